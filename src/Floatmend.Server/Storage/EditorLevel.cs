namespace Floatmend.Server.Storage;

/// <summary>A level layout saved by the level-design tooling.</summary>
public sealed record EditorLevel(int Level, string LevelData);
