using System.ComponentModel;
using System.Diagnostics;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Finds a sans font of the system for the UI: the one fontconfig picks on Linux (<c>fc-match</c>), Arial or Segoe UI
/// in the Windows font folder, Arial in the macOS font folders. Null means none was found and Raylib's own font is used.
/// </summary>
internal sealed class FontFinder
{
    // Raylib reads TrueType and OpenType files and nothing else (no collections, no bitmap fonts).
    static readonly string[] loadableExtensions = { ".ttf", ".otf" };
    const long MaxFontBytes = 64L << 20;

    static readonly Lazy<string?> bold = new(() => Report(System.Find(bold: true), "bold"));
    static readonly Lazy<string?> regular = new(() => Report(System.Find(bold: false), "regular"));

    public static string? Bold => bold.Value;
    public static string? Regular => regular.Value;

    static FontFinder System => new(HostOsInfo.Current, RunFcMatch, Environment.GetEnvironmentVariable);

    readonly HostOs os;
    readonly Func<string, string?> fcMatch;
    readonly Func<string, string?> environment;

    /// <param name="fcMatch">Asks fontconfig for the file of a pattern; null when it cannot answer.</param>
    public FontFinder(HostOs os, Func<string, string?> fcMatch, Func<string, string?> environment)
    {
        this.os = os;
        this.fcMatch = fcMatch;
        this.environment = environment;
    }

    public string? Find(bool bold)
    {
        foreach (var candidate in Candidates(bold))
            if (IsLoadable(candidate)) return candidate;
        return null;
    }

    IEnumerable<string> Candidates(bool bold)
    {
        switch (os)
        {
            case HostOs.Windows:
                var windows = environment("WINDIR") is { Length: > 0 } dir ? dir : @"C:\Windows";
                foreach (var name in bold ? new[] { "arialbd.ttf", "segoeuib.ttf" } : new[] { "arial.ttf", "segoeui.ttf" })
                    yield return Path.Combine(windows, "Fonts", name);
                break;
            case HostOs.MacOS:
                foreach (var folder in new[] { "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts" })
                    yield return Path.Combine(folder, bold ? "Arial Bold.ttf" : "Arial.ttf");
                break;
            default:
                // fontconfig answers with one absolute path; anything else is not an answer.
                var answer = fcMatch(bold ? "sans:bold" : "sans")?.Trim();
                if (answer is { Length: > 0 } && !answer.Contains('\n') && Path.IsPathRooted(answer)) yield return answer;
                break;
        }
    }

    /// <summary>A file Raylib can load: a TrueType or OpenType font that exists, opens and starts like one.</summary>
    static bool IsLoadable(string path)
    {
        if (!loadableExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())) return false;
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length < 12 || file.Length > MaxFontBytes) return false;
            Span<byte> tag = stackalloc byte[4];
            file.ReadExactly(tag);
            return tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("true"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", pattern },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(3)))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Wait(TimeSpan.FromSeconds(1)) ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static string? Report(string? path, string weight)
    {
        if (path != null) Log.Debug($"FontFinder - {weight} font {path}");
        else Log.Info($"FontFinder - no {weight} sans font found on this system; the UI uses Raylib's built-in font");
        return path;
    }
}
