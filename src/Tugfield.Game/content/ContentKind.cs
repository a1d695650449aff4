namespace Tugfield.Game.Content;

/// <summary>The kinds of authored content file; each has its JSON Schema, "content/schema/&lt;kind&gt;.schema.json".</summary>
public enum ContentKind { GameConfig, GameAssets, SpawnAndSpeedConfig, Materials, Level, RopeProfile, EnvironmentDecor, VextraSettings }
