using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Engine.UI;
using Cannonrise.Game;
using Cannonrise.Tools;

// A reward panel and a star counter; a burst of stars flies from the reward to the counter, again and
// again. With --screenshot FILE it saves a frame while the stars are in flight and exits.
var cli = ToolArgs.Parse(args, "usage: Cannonrise.FlyEffectScene [--frames N] [--screenshot FILE]", ToolOptions.Scene);
if (cli is null) return ToolArgs.BadCommandLine;
using var host = ToolWindow.Open("Cannonrise.FlyEffectScene", cli.ContentDir);
if (host is null) return RaylibHost.ExitNoDisplay;
FlyEffectTemplates.Register(ResourceStore.Current);

var root = ToolWindow.UIRoot(new Color(0.14f, 0.2f, 0.36f));
// The launcher only lends its UI root here.
ElementStage.SleepingLauncher().m_uiRoot = root;

var screen = EngineObject.Instantiate(RewardScreen(), root.Transform);
var reward = screen.Transform.Find("reward")!;
var counter = screen.Transform.Find("counter/icon")!;
var count = screen.Transform.Find("counter/value")!.GameObject.GetComponent<UILabel>()!;
int stars = 120;

// Burst 2 frames in and then every 2.5 seconds; the screenshot frame falls 0.75 s into the first burst.
var code = host.Run(cli.FramesFor(screenshotFrame: 47), cli.Screenshot, n =>
{
    if (n % 150 != 2) return;
    ViewTools.CreateFlyEffect(reward.Position, counter.Position, FlyEffType.Star, FlyEffNumType.Large);
    ViewTools.ShowChangeProcess(count, stars, stars + 15, 0.8f, 1f);
    stars += 15;
});
return code;

static GameObject RewardScreen() => new UINode("RewardScreen")
{
    new UIPanel { Depth = 0 },
    new UINode("counter", -150, 560)
    {
        new UISprite { SpriteName = "panel_round", Width = 300, Height = 90, Depth = 1, Type = UISpriteType.Sliced },
        new UINode("icon", -100, 0) { new UISprite { SpriteName = "star_gold", Width = 70, Height = 70, Depth = 2 } },
        new UINode("value", 30, 0) { new UILabel { Text = "120", FontSize = 48, Width = 180, Height = 70, Depth = 2, Color = new Color(0.35f, 0.22f, 0.05f) } },
    },
    new UINode("window", 0, -220)
    {
        new UISprite { SpriteName = "panel_round", Width = 560, Height = 420, Depth = 1, Type = UISpriteType.Sliced },
        new UINode("title", 0, 150) { new UILabel { Text = "[d08000]Level complete![-]", FontSize = 44, Width = 480, Height = 60, Depth = 2 } },
        new UINode("gain", 0, -140) { new UILabel { Text = "+15", FontSize = 40, Width = 200, Height = 50, Depth = 2, Color = new Color(0.35f, 0.22f, 0.05f) } },
    },
    new UINode("reward", 0, -230) { new UISprite { SpriteName = "star_gold", Width = 150, Height = 150, Depth = 3 } },
}.Build();
