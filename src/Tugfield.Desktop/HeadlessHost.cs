using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>The game's loop with no window: a fixed frame time of 1 / fps, so the same seed replays the same frames.</summary>
internal static class HeadlessHost
{
    public static int Run(World world, HostOptions options, Action<InputState>? scriptedInput)
    {
        float frameTime = 1f / options.Fps;
        for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
        {
            scriptedInput?.Invoke(world.Input);
            world.Step(frameTime);
            if (world.QuitAsked) break;
        }
        world.Quit();
        return 0;
    }
}
