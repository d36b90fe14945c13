using System.Runtime.InteropServices;
using Cannonrise.Engine;

namespace Cannonrise.Desktop;

/// <summary>
/// Ctrl+C, a closed terminal or a session ending close the game as its window's close button does, so
/// the last few seconds of changes are saved. A second signal while the first waits ends the process at once.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    int _received;

    public QuitSignals(EngineRuntime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return;
                    context.Cancel = true;
                    runtime.RequestQuit($"{context.Signal} received");
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
