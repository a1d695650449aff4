using System.Diagnostics;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>Runs the built game executable, which the build copies next to this test assembly, and collects what it printed.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) => RunIn(AppContext.BaseDirectory, environment, args);

    /// <summary>Runs the game found in <paramref name="gameDir"/>, which plays the content folder beside it.</summary>
    public static Result RunIn(string gameDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
        => Start(gameDir, environment, args).Finish();

    /// <summary>A game started and left running, for a test that acts on its window before it ends.</summary>
    public sealed class Running(Process process, Task<string> output, Task<string> errors, string[] args)
    {
        /// <summary>Asks the game to end as a terminal's kill or a desktop's logout does.</summary>
        public void Terminate()
        {
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])!;
            kill.WaitForExit();
        }

        public Result Finish()
        {
            using (process)
            {
                if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
                {
                    process.Kill(entireProcessTree: true);
                    Assert.Fail($"the game did not exit within two minutes: {string.Join(' ', args)}");
                }
                return new Result(process.ExitCode, output.Result, errors.Result);
            }
        }
    }

    public static Running Start(string gameDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var dll = Path.Combine(gameDir, "Tugfield.Desktop.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = gameDir,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        var process = Process.Start(start)!;
        return new Running(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync(), args);
    }
}
