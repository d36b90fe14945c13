/*
 * Opens a window, registers the showcase art as a sprite atlas, builds the showcase screen under a
 * UI root and runs it, with the host's result as exit code.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Tools;
using Cannonrise.Tools.UIShowcase;

// Opens the toolkit showcase in a window; with --screenshot FILE it saves a frame and exits.
var cli = ToolArgs.Parse(args, "usage: Cannonrise.UIShowcase [--content DIR] [--frames N] [--screenshot FILE]", ToolOptions.Scene | ToolOptions.Content);
if (cli is null) return ToolArgs.BadCommandLine;
using var host = ToolWindow.Open("Cannonrise.UIShowcase", cli.ContentDir);
if (host is null) return RaylibHost.ExitNoDisplay;
host.Runtime.Rendering.Sprites.AddAtlas(ArtRasterizer.Build(ShowcaseArt.Recipe()));
var root = ToolWindow.UIRoot(new Color(0.1f, 0.1f, 0.14f));

var screen = EngineObject.Instantiate(ShowcaseScreen.Build(), root.Transform);
// Without --frames, a screenshot run lasts 75 frames and a plain one until the window closes.
var code = host.Run(cli.FramesFor(screenshotFrame: 75), cli.Screenshot, n =>
{
    if (n == 2) ShowcaseScreen.ScrollPartWay(screen);
});
return code;
