using System.Runtime.InteropServices;

namespace Cannonrise.Engine;

/// <summary>
/// Ctrl+C, a closed terminal or a session ending close the game as its window's close button does, so
/// the last few seconds of changes are saved. Installed first thing at start-up: a signal that comes
/// before the game has its runtime is held, and the game quits at its first frame. A second signal
/// while the first waits ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    readonly object _gate = new();
    EngineRuntime? _runtime;
    string? _held;
    int _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Receive($"{context.Signal} received")) context.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The game's runtime exists: a signal held until now asks it to quit.</summary>
    public void Attach(EngineRuntime runtime)
    {
        string? held;
        lock (_gate)
        {
            _runtime = runtime;
            held = _held;
            _held = null;
        }
        if (held != null) runtime.RequestQuit(held);
    }

    /// <summary>A signal came: true when the game will quit by itself, false when the process should end now (a second signal).</summary>
    internal bool Receive(string why)
    {
        if (Interlocked.Increment(ref _received) > 1) return false;
        EngineRuntime? runtime;
        lock (_gate)
        {
            runtime = _runtime;
            if (runtime == null) _held = why;
        }
        runtime?.RequestQuit(why);
        return true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
