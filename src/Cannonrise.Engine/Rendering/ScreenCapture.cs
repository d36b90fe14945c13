namespace Cannonrise.Engine;

/// <summary>Writes a picture of the game's frame to a file.</summary>
public interface IScreenCapture
{
    /// <summary>Saves the last drawn frame as a PNG; false (and logged) when it cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>Without a window nothing is drawn, so there is no frame to picture; says so instead of writing a blank file.</summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    public bool SaveScreenshot(string path)
    {
        Log.Warning($"Screen capture needs a window and this run has none (headless): {Path.GetFileName(path)} was not written.");
        return false;
    }
}

/// <summary>One capture asked for: done once the frame it asked for has been drawn and written, or refused.</summary>
public sealed class ScreenCaptureRequest : IAsyncOperation
{
    internal ScreenCaptureRequest(string path) { Path = path; }
    public string Path { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    internal void Finish(bool ok)
    {
        Succeeded = ok;
        IsDone = true;
    }
}

/// <summary>The game's screen capture: the runtime's <see cref="EngineRuntime.Capture"/> writes the files.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the frame now being built once it has been drawn (end of this frame) as <paramref name="fileName"/>;
    /// a name without a folder goes into the data folder, beside the saves.
    /// </summary>
    public static ScreenCaptureRequest CaptureScreenshot(string fileName) => EngineRuntime.Current.RequestCapture(ResolvePath(fileName));

    /// <summary>Saves the last drawn frame at once (the command line's screenshot at exit).</summary>
    public static bool SaveNow(string fileName) => EngineRuntime.Current.SaveCapture(ResolvePath(fileName));

    public static string ResolvePath(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        return System.IO.Path.IsPathRooted(fileName) ? fileName : System.IO.Path.Combine(AppPaths.DataDir, fileName);
    }
}
