namespace Tugfield.Game.UI;

/// <summary>What a rewarded-video request reports to the screen that asked for it.</summary>
public enum RewardedVideoEvent { Opened = 0, Closed = 1, Rewarded = 2, Failed = 3 }
