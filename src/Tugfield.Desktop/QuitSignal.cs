using System.Runtime.InteropServices;

namespace Tugfield.Desktop;

/// <summary>
/// Ctrl+C in the terminal or a terminate from the desktop ends the game the way closing its window does: the loop
/// stops at the end of the frame and the game quits, saving what it holds, instead of the runtime dropping it mid-frame.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public QuitSignal()
    {
        registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM)];
    }

    public bool Requested => requested;

    PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        requested = true;
    });

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
