using System.Runtime.InteropServices;

namespace Tugfield.Platform;

/// <summary>Writes a file so that a crash at any moment leaves either the old or the new content, never a mix.</summary>
public static partial class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is flushed and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPath(path);
        try
        {
            using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A half-written copy on a full disk would hold the very space the next attempt needs.
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        BeforeReplace?.Invoke(path);
        File.Move(temp, path, overwrite: true);
        // The rename lives in the folder's own entry, which a power cut can lose until the folder is flushed too.
        FlushFolder(dir);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Deletes the temporary file an interrupted write of <paramref name="path"/> left behind; never throws.</summary>
    public static void RemoveLeftover(string path)
    {
        var temp = TemporaryPath(path);
        try
        {
            if (!File.Exists(temp)) return;
            File.Delete(temp);
            Log.Info($"AtomicFile - removed {Path.GetFileName(temp)} left by an interrupted write");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AtomicFile - could not remove {Path.GetFileName(temp)}: {e.Message}");
        }
    }

    static string TemporaryPath(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
    }

    /// <summary>Flushes a folder's entries to disk where the system can (Linux, macOS); true when it did. Never throws.</summary>
    internal static bool FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = open(dir, 0); // O_RDONLY: enough to fsync a folder
            if (fd < 0) return false;
            bool flushed = fsync(fd) == 0;
            close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
