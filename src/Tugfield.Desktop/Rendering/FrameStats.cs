using System.Diagnostics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The window's frame-time report, on when TUGFIELD_FRAME_STATS=1: every few hundred frames it logs the average and
/// slowest frame, how much of it the world step and the drawing calls took (the rest is presenting the picture: the
/// software rasteriser finishing its triangles and the copy to the screen), and the bytes allocated in the step and in
/// the rest of the frame.
/// The window then runs uncapped with a fixed game step, so each frame is exactly the work of one frame at the target
/// rate and the numbers say how far from that rate we are.
/// </summary>
internal sealed class FrameStats
{
    public const string EnvironmentVariable = "TUGFIELD_FRAME_STATS";
    const int FramesPerReport = 300;

    readonly Stopwatch clock = new();
    long frameStart, stepEnd, drawEnd, allocatedAtStart, allocatedInStep, allocatedInDraw;
    int frames, firstFrame;
    double total, step, draw, slowest;

    public static FrameStats? FromEnvironment()
        => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1" ? new FrameStats() : null;

    public void BeginFrame()
    {
        if (!clock.IsRunning) clock.Start();
        frameStart = clock.ElapsedTicks;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void StepDone()
    {
        stepEnd = clock.ElapsedTicks;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        allocatedInStep += allocated - allocatedAtStart;
        allocatedAtStart = allocated;
    }

    public void DrawDone() => drawEnd = clock.ElapsedTicks;

    public void EndFrame(int frame)
    {
        long end = clock.ElapsedTicks;
        allocatedInDraw += GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        double ms = (end - frameStart) * 1000.0 / Stopwatch.Frequency;
        total += ms;
        step += (stepEnd - frameStart) * 1000.0 / Stopwatch.Frequency;
        draw += (drawEnd - stepEnd) * 1000.0 / Stopwatch.Frequency;
        slowest = Math.Max(slowest, ms);
        if (++frames < FramesPerReport) return;
        double average = total / frames;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"FrameStats - frames {firstFrame}-{frame}: {average:F2} ms a frame ({1000.0 / average:F1} fps), step {step / frames:F2} ms, draw {draw / frames:F2} ms, slowest {slowest:F2} ms, allocated {allocatedInStep / frames} B in the step and {allocatedInDraw / frames} B in the rest a frame"));
        firstFrame = frame + 1;
        frames = 0;
        total = step = draw = slowest = 0;
        allocatedInStep = allocatedInDraw = 0;
    }
}
