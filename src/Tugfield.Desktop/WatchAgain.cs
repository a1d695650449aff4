using System.Diagnostics;
using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Game.Replays;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// R on a level's result popup watches the match just played again, in a window of its own (the game run with
/// --replay on the match's replay), while this one waits on its popup.
/// </summary>
internal sealed class WatchAgain : Behaviour
{
    public const Key WatchKey = Platform.Key.R;

    Process? watching;

    public static void Create(World world)
    {
        var obj = new SceneObject("WatchAgain") { SurvivesSceneLoad = true };
        obj.AddComponent<WatchAgain>();
        world.AddRoot(obj);
    }

    protected override void Update()
    {
        if (!World.Current.Input.GetKeyDown(WatchKey) || watching is { HasExited: false }) return;
        if (GameManager.Instance?.CurrentState != GameState.End) return;
        if ((ApplicationManager.currentSceneManager as MainSceneManager)?.UI?.activePopup is not (WinPopup or LosePopup)) return;
        if (MatchRecorder.Current?.LastKept is not { } replay) return;
        watching = Start(replay);
    }

    /// <summary>This very game, started again on the replay: the executable itself, or the .NET host with the game's assembly.</summary>
    static Process? Start(string replay)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WatchAgain).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(replay);
        try
        {
            return Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"WatchAgain - the replay window could not be opened: {e.Message}");
            return null;
        }
    }
}
