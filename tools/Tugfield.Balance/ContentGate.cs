using Tugfield.Game.Content;

namespace Tugfield.Balance;

/// <summary>
/// A report on content the game would not play as written says nothing of that content: the runs check every file
/// against its schema first, and print the game's own messages for those that fail.
/// </summary>
internal static class ContentGate
{
    public static bool Passes(string contentRoot, TextWriter output)
    {
        var messages = ContentSchemas.CheckFolder(contentRoot);
        if (messages.Count == 0) return true;
        foreach (var message in messages) output.WriteLine(message);
        output.WriteLine($"The content fails its schemas in {messages.Count} places (above): the game would not play it as written, so nothing is balanced.");
        return false;
    }
}
