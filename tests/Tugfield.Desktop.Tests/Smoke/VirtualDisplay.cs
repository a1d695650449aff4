using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>The X display the window test draws on: the session's own when DISPLAY is set, else a private Xvfb.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    readonly Process? server;
    public string Name { get; }

    VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The display to use, or null with the reason when there is none and Xvfb is not installed.</summary>
    public static VirtualDisplay? Open(out string reason)
    {
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            reason = "Xvfb is not installed and DISPLAY is not set";
            return null;
        }
        // Xvfb picks a free display itself and names it on the given descriptor once it accepts clients, so parallel
        // tests and lock files left by killed servers never make two of them fight over one number.
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        var announced = process.StandardOutput.ReadLineAsync();
        if (!announced.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(announced.Result, out int number))
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new VirtualDisplay($":{number}", process);
    }

    const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    internal static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (server == null || server.HasExited) return;
        // A terminated server removes its lock file and socket; a killed one would leave them behind.
        kill(server.Id, SigTerm);
        if (!server.WaitForExit(5000)) server.Kill();
        server.Dispose();
    }
}
