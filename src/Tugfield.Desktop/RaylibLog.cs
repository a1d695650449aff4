using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>Raylib's own messages go through the game's log: its warnings and errors as ours, its information as trace.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>Raylib prints its information only when the whole log is asked for; it says a lot at start-up.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(Log.MinConsoleLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        // An exception must not unwind into native code.
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level == (int)TraceLogLevel.Warning ? LogLevel.Warning
                : LogLevel.Debug;
            Log.Write(ours, $"Raylib - {message}");
        }
        catch (Exception)
        {
        }
    }
}
