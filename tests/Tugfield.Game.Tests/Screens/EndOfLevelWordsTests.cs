/*
 * Launches a level in a ScreensScene, ends it with a chosen score and reads the words on the popup
 * that opens. The win theory feeds its scores through the HUD's OnScoreChanged, while the defeat
 * theory writes them into the level's own score fields before calling LevelFailed.
 */
using Tugfield.Game.UI;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>The end popups say what the score means: a draw is a win because ties go to the player, and a defeat's words fit its margin.</summary>
public class EndOfLevelWordsTests
{
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, false)]
    public void The_win_popup_says_draw_under_its_title_only_for_a_tie(int player, int opponent, bool draw)
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        hud.OnScoreChanged(player, 0);
        hud.OnScoreChanged(opponent, 1);
        s.Manager.LevelWon();
        var win = s.Popup<WinPopup>();
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal(draw, win.m_drawText!.SceneObject.ActiveInHierarchy);
        // The note's text is expected even at 2-1, where the label is hidden; only its visibility
        // tells a tie from a clear win.
        Assert.Equal(WinPopup.DrawNote, win.m_drawText.Value);
    }

    [Theory]
    [InlineData(1, 2, "So close!")]
    [InlineData(0, 1, "So close!")]
    [InlineData(0, 2, "Not this time")]
    [InlineData(2, 4, "Not this time")]
    [InlineData(0, 3, "Outpulled!")]
    [InlineData(1, 5, "Outpulled!")]
    public void The_defeat_line_fits_the_margin(int player, int opponent, string message)
    {
        using var s = new ScreensScene();
        s.Launch();
        s.Level.m_playerScore = player;
        s.Level.m_opponentScore = opponent;
        s.Manager.LevelFailed();
        var lose = s.Popup<LosePopup>();
        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.Equal(message, lose.m_message!.Value);
        // Message and hint must come from one entry of LosePopup.Lines, so a right message beside
        // another entry's hint fails.
        Assert.Contains(LosePopup.Lines, l => l.message == message && l.hint == lose.m_hint!.Value);
    }
}
