using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Names for the opponent team, read once from the "nicknames" resource, one name per line.</summary>
public static class NicknameGenerator
{
    public static string[]? nicknames;

    public static string GetRandomNickname()
    {
        if (nicknames == null || nicknames.Length == 0)
            nicknames = (Resources.LoadText("nicknames") ?? "").Split('\n');
        return nicknames[Rng.Looks.Range(0, nicknames.Length)];
    }
}
