namespace Tugfield.Game.Content;

/// <summary>A file the game cannot play without is unusable; the host stops with this message, which names the file and the field.</summary>
public sealed class ContentException(string message) : Exception(message);
