using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Turns the system's requests to stop (Ctrl+C, SIGTERM from a shutdown or a process manager, SIGHUP when the
/// terminal goes) into a flag the frame loop checks, so the run ends as a window close does: quit moments run
/// and progress is saved.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public bool Requested => requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext c)
    {
        c.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
