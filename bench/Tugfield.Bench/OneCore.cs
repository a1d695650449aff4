using System.Diagnostics;
using System.Numerics;

namespace Tugfield.Bench;

/// <summary>
/// Keeps a whole process on one core: the runtime is told it has one processor, and every thread it starts stays on
/// one CPU. Both must hold from the process's start, so a process not started so runs itself again confined.
/// </summary>
public static class OneCore
{
    const string ProcessorCountVariable = "DOTNET_PROCESSOR_COUNT";

    /// <summary>
    /// True when this process is the confined one and should go on; otherwise it has run the same command confined,
    /// waited for it, and gives back its exit code.
    /// </summary>
    public static bool Confine(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (Environment.GetEnvironmentVariable(ProcessorCountVariable) == "1") return true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            Console.WriteLine("OneCore - this system cannot keep a process on one CPU; timing runs unconfined");
            return true;
        }
        var self = Process.GetCurrentProcess();
        long allowed = (long)self.ProcessorAffinity;
        // A started process inherits the CPUs of the thread that starts it, so this thread is confined first.
        self.ProcessorAffinity = (nint)(1L << BitOperations.TrailingZeroCount(allowed));
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Run through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(OneCore).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment[ProcessorCountVariable] = "1";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        exitCode = child.ExitCode;
        return false;
    }

    /// <summary>How this process stands: the processors the runtime sees and the CPUs its main thread may use.</summary>
    public static string Describe()
    {
        string cpus = OperatingSystem.IsLinux() || OperatingSystem.IsWindows()
            ? BitOperations.PopCount((ulong)(long)Process.GetCurrentProcess().ProcessorAffinity).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "any";
        return $"OneCore - {Environment.ProcessorCount} processor(s) seen by the runtime, {cpus} CPU(s) allowed";
    }
}
