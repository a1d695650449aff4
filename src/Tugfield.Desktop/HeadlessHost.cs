using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// The game's loop with no window: a fixed frame time of 1 / fps (the match still steps at 60 a second), so the same
/// seed replays the same frames; with --audio-out the sound of every frame is mixed and recorded.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(World world, HostOptions options)
    {
        float frameTime = 1f / options.Fps;
        AudioRecording? recording = null;
        if (options.AudioOut != null)
        {
            try { recording = new AudioRecording(options.AudioOut, frameTime); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"HeadlessHost - cannot write the sound to {options.AudioOut}: {e.Message}");
                return 1;
            }
        }
        using var quitSignal = new QuitSignal();
        using (recording)
        {
            for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
            {
                world.Step(frameTime);
                recording?.Record(frameTime);
                if (world.QuitAsked || quitSignal.Requested) break;
            }
            world.Quit();
        }
        return 0;
    }
}
