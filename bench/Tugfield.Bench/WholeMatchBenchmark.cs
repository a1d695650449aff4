using System.Diagnostics;
using System.Globalization;
using Tugfield.Game.App;
using Tugfield.Game.Bot;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Bench;

/// <summary>
/// The headless game as the desktop host runs it with <c>--headless --autoplay</c>: the real scenes, the bot on the
/// player's side, fixed 60 Hz frames, the whole process on one core (<see cref="OneCore"/>). Reports how many simulated
/// seconds pass per wall second and what each frame allocates, over the whole run and over the frames of levels in play.
/// </summary>
public static class WholeMatchBenchmark
{
    const int Fps = 60;
    /// <summary>Frames after a level starts that are left out of the steady state: the first launches warm up.</summary>
    const int WarmFramesPerLevel = 60;
    const int FrameLimit = 60 * 60 * 60;
    /// <summary>A frame longer than this is a stall (a level built, a save written), counted apart from the play.</summary>
    const double StallMilliseconds = 1.0;

    public static void Run(int matches, int seed)
    {
        Log.ConsoleEnabled = false;
        DataFolder.Path = Directory.CreateTempSubdirectory("tugfield-bench-").FullName;

        var world = new World(seed) { TargetFrameRate = Fps };
        GameScenes.Register(world, MainScene.Build);
        world.LoadSceneNow(GameScenes.InitScene);

        var botObj = new SceneObject("AutoplayBot") { SurvivesSceneLoad = true };
        var bot = botObj.AddComponent<AutoplayBot>();
        var lines = new List<string>();
        bot.report = lines.Add;
        world.AddRoot(botObj);

        float frameTime = 1f / Fps;
        var inPlay = new List<long>(FrameLimit);
        var inPlayTicks = new List<long>(FrameLimit);
        int framesInLevel = 0;
        long totalBytes = 0;
        long stallTicks = 0;
        int stalls = 0;
        long stallLimit = (long)(Stopwatch.Frequency * StallMilliseconds / 1000.0);
        var clock = Stopwatch.StartNew();
        int frame = 0;
        for (; frame < FrameLimit && bot.matchesPlayed < matches; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(frameTime);
            long ticks = Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            totalBytes += bytes;
            if (ticks > stallLimit)
            {
                stalls++;
                stallTicks += ticks;
            }

            var manager = GameManager.Instance;
            bool playing = manager != null && manager.CurrentState == GameState.InGame && manager.currentLevel is { IsAlive: true, started: true };
            framesInLevel = playing ? framesInLevel + 1 : 0;
            if (framesInLevel > WarmFramesPerLevel)
            {
                inPlay.Add(bytes);
                inPlayTicks.Add(ticks);
            }
        }
        clock.Stop();
        world.Quit();

        foreach (var line in lines) Console.WriteLine(line);
        double simulated = frame / (double)Fps;
        double wall = clock.Elapsed.TotalSeconds;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(OneCore.Describe());
        Console.WriteLine(string.Format(c, "WholeMatch - {0} levels, {1} frames, {2:F1} s simulated in {3:F2} s wall",
            bot.matchesPlayed, frame, simulated, wall));
        Console.WriteLine(string.Format(c, "WholeMatch - {0} frames over {1:F0} ms (levels built, saves written) took {2:F2} s of the wall time",
            stalls, StallMilliseconds, stallTicks / (double)Stopwatch.Frequency));
        Console.WriteLine(string.Format(c, "WholeMatch - all frames: {0:F0} B allocated per frame on average, {1:F1} MB in all",
            totalBytes / (double)frame, totalBytes / 1e6));
        if (inPlay.Count > 0)
        {
            inPlay.Sort();
            inPlayTicks.Sort();
            int zero = inPlay.Count(static b => b == 0);
            Console.WriteLine(string.Format(c,
                "WholeMatch - steady state ({0} in-play frames): {1} B median, {2:F0} B mean, {3} B at the 99th percentile, {4:P1} of frames allocate nothing",
                inPlay.Count, inPlay[inPlay.Count / 2], inPlay.Average(), inPlay[(int)(inPlay.Count * 0.99)], zero / (double)inPlay.Count));
            double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(c, "WholeMatch - in-play frame time: {0:F3} ms median, {1:F3} ms at the 99th percentile",
                ms(inPlayTicks[inPlayTicks.Count / 2]), ms(inPlayTicks[(int)(inPlayTicks.Count * 0.99)])));
        }
        Console.WriteLine(string.Format(c, "speed: {0:F0} x real time (one core)", simulated / wall));
    }
}
