namespace Cannonrise.Engine;

/// <summary>
/// Turns the window's state into the app signals: focus loss or minimise pauses, getting both back
/// resumes, a close request quits. Call once per frame after polling the window.
/// </summary>
public sealed class WindowSignals
{
    public void Apply(IWindow window, EngineRuntime runtime)
    {
        if (window.CloseRequested) { runtime.Quit(); return; }
        runtime.SetPaused(!window.IsFocused || window.IsMinimized);
    }
}
