using Raylib_cs;
using Tugfield.Desktop.Rendering;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>The game in a portrait window: input, one world step and one rendered picture per frame.</summary>
internal static class WindowHost
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(World world, HostOptions options, Action<InputState>? scriptedInput)
    {
        // Raylib's own log goes to standard output, which belongs to the game's reports.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Tugfield");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("WindowHost - could not open a window (is DISPLAY set? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Measured frames run uncapped on the fixed step, so their time is the work of one frame and nothing else.
        var stats = FrameStats.FromEnvironment();
        Raylib.SetTargetFPS(stats == null ? options.Fps : 0);

        var renderer = new SceneRenderer();
        var audio = RaylibAudioOutput.TryOpen();
        if (audio != null) AudioSource.Backend = audio.Mixer;
        // Start from what the window reports: under Xvfb with no window manager it is never focused, and that is no pause.
        bool focused = Raylib.IsWindowFocused();
        try
        {
            for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                stats?.BeginFrame();
                DesktopInput.Poll(world.Input);
                scriptedInput?.Invoke(world.Input);

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.SetPaused(!focused);
                }

                float frameTime = Raylib.GetFrameTime();
                // The first frame reports no time and a stalled window a huge one; neither is a real frame.
                if (frameTime <= 0f || frameTime > 0.25f || stats != null) frameTime = 1f / options.Fps;
                world.Step(frameTime);
                stats?.StepDone();
                audio?.Update();

                Raylib.BeginDrawing();
                renderer.Draw(world);
                bool last = options.Frames is int n && frame == n - 1;
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                stats?.EndFrame(frame);
                if (world.QuitAsked) break;
            }
        }
        finally
        {
            world.Quit();
            renderer.Dispose();
            if (audio != null)
            {
                AudioSource.Backend = new SilentAudioBackend();
                audio.Dispose();
            }
            Raylib.CloseWindow();
        }
        return 0;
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
