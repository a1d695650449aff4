using Raylib_cs;
using Tugfield.Desktop.Rendering;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// The game in a resizable window: input, the world's frame (with as many fixed steps as the time since the last one
/// holds) and one rendered picture, drawn between the last two steps. Frames follow the monitor's refresh, or the
/// rate --fps caps them at. The portrait view keeps its shape between bars whatever the window's, F11 fills the
/// monitor and back, and the window opens where the player last left it. A window that loses its focus while a
/// person plays tells the game, which pauses a match.
/// </summary>
internal static class WindowHost
{
    /// <param name="replaying">a replay is watched: speed keys and Escape to leave, and no pause</param>
    public static int Run(World world, HostOptions options, bool replaying = false)
    {
        const string NoWindow = "WindowHost - could not open a window (is DISPLAY set? try --headless)";
        // Raylib crashes, rather than fails, when it finds no display server at all.
        if (HostOsInfo.Current == HostOs.Linux && !HasDisplay())
        {
            Log.Error(NoWindow);
            return 1;
        }
        // Raylib's own log would go to standard output, which belongs to the game's reports.
        RaylibLog.Install();
        // Measured frames run uncapped, so that their time is the work of one frame and nothing else.
        var stats = FrameStats.FromEnvironment();
        bool followMonitor = !options.FpsSet && stats == null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (followMonitor ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, "Tugfield");
        if (!Raylib.IsWindowReady())
        {
            Log.Error(NoWindow);
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowDisplay.Place(WindowPlacement.Fit(WindowPlacement.Load(), Monitors(), Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
        var display = new WindowDisplay();
        display.RestoreStored();
        Display.Service = display;
        Raylib.SetTargetFPS(options.FpsSet ? options.Fps : 0);

        var frame = new PortraitFrame();
        var renderer = new SceneRenderer(frame);
        if (replaying) ReplayWatch.Create(world);
        else WatchAgain.Create(world);
        using var quickTaps = QuickTaps.TryOpen();
        using var quitSignal = new QuitSignal();
        var audio = RaylibAudioOutput.TryOpen();
        if (audio != null) AudioSource.Backend = audio.Mixer;
        // Start from what the window reports: under Xvfb with no window manager it is never focused, and that is no pause.
        bool focused = Raylib.IsWindowFocused();
        try
        {
            for (int frameIndex = 0; options.Frames is not int limit || frameIndex < limit; frameIndex++)
            {
                if (Raylib.WindowShouldClose()) break;
                stats?.BeginFrame();
                int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
                var view = Letterbox.Fit(windowWidth, windowHeight);
                DesktopInput.Poll(world, view, quickTaps?.TakeTap() ?? false);
                // Read from the key queue, which also holds a press released before this frame.
                if (Contains(world.Devices.Keyboard.Pressed, Key.F11)) display.Toggle();

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.SetPaused(!focused);
                    // The bot plays on, nobody being there to resume it; a replay has no pause.
                    if (!focused && !options.Autoplay && !replaying) world.Input.FocusLostThisFrame = true;
                }

                // The world takes the time as it came: a stalled window's long frame runs a few steps and no more.
                world.Step(Raylib.GetFrameTime());
                stats?.StepDone();
                audio?.Update();

                Raylib.BeginDrawing();
                frame.Begin(view, windowWidth, windowHeight);
                renderer.Draw(world);
                frame.End();
                stats?.DrawDone();
                bool last = options.Frames is int n && frameIndex == n - 1;
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                stats?.EndFrame(frameIndex);
                if (world.QuitAsked || quitSignal.Requested) break;
            }
        }
        finally
        {
            display.SavePlacement();
            Display.Service = null;
            world.Quit();
            renderer.Dispose();
            frame.Dispose();
            if (audio != null)
            {
                AudioSource.Backend = new SilentAudioBackend();
                audio.Dispose();
            }
            Raylib.CloseWindow();
        }
        return 0;
    }

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static bool Contains(IReadOnlyList<Key> keys, Key key)
    {
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] == key) return true;
        return false;
    }

    /// <summary>Every monitor's area on the desktop, the window's own first.</summary>
    static List<WindowPlacement> Monitors()
    {
        int current = Raylib.GetCurrentMonitor();
        var monitors = new List<WindowPlacement>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0) continue;
            if (i == current) monitors.Insert(0, area);
            else monitors.Add(area);
        }
        return monitors;
    }

    static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"WindowHost - screenshot saved to {full}");
        else Log.Error($"WindowHost - could not save the screenshot to {full}");
    }
}
