namespace Tugfield.Game.Content;

/// <summary>
/// A field of a content file that fails its schema. <see cref="Path"/> is the field as the messages print it
/// ("grapplings[0].position[2]"); <see cref="Message"/> names the file, the field and what it takes.
/// </summary>
public readonly record struct ContentProblem(string Path, string Message);
