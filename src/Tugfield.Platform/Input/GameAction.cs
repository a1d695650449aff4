namespace Tugfield.Platform;

/// <summary>What a key can be bound to. The menu keys (Escape, Tab, Enter) and the window's keys are fixed.</summary>
public enum GameAction { MoveLeft, MoveRight, Launch, BigBonus, Pause }
