using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Engine.UI;

namespace Cannonrise.Tools;

/// <summary>How a tool scene starts: the console log, a runtime on the real clock, resources over the content folder, the window.</summary>
public static class ToolWindow
{
    /// <summary>
    /// Opens the window over <paramref name="contentDir"/>; null when there is no display or the window cannot be
    /// set up, after saying why under the tool's name (the tool then exits with <see cref="RaylibHost.ExitNoDisplay"/>).
    /// Without a size the window fits the screen.
    /// </summary>
    public static RaylibHost? Open(string tool, string contentDir, int width = 0, int height = 0)
    {
        // Before anything else, so a missing display costs nothing and says so plainly.
        if (RaylibWindow.MissingDisplayReason() is string why)
        {
            Console.Error.WriteLine($"{tool}: {why}");
            return null;
        }
        Log.AddSink(new ConsoleLogSink());
        var runtime = new EngineRuntime { Clock = new SystemClock() }.MakeCurrent();
        ResourceStore.Current = new ResourceStore(contentDir);
        var host = RaylibHost.TryCreate(runtime, contentDir, out var error, width, height);
        if (host is null) Console.Error.WriteLine($"{tool}: {error}");
        return host;
    }

    /// <summary>A UI root with its camera over a plain background, for a tool that shows screens without the game.</summary>
    public static GameObject UIRoot(Color background)
    {
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var camera = GameObject.Create("Camera", root.Transform, new Vector3(0, 0, -10));
        camera.AddComponent<Camera>().BackgroundColor = background;
        camera.AddComponent<UICamera>();
        return root;
    }
}
