using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The two fly-to-counter templates: a root carrying the effect and one hidden icon piece.</summary>
public static class FlyEffectTemplates
{
    const int IconSize = 56;
    /// <summary>Above every screen, so the icons fly over whatever panel they cross.</summary>
    const int PanelDepth = 100;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(ViewTools.FlyStarsTemplate, () => Build("Effect_FlyStars", "star_gold", store));
        store.RegisterTemplate(ViewTools.FlyDiamondsTemplate, () => Build("Effect_FlyDiamonds", "gem_blue", store));
    }

    static GameObject Build(string name, string sprite, ResourceStore store) => new UINode(name)
    {
        new UIPanel { Depth = PanelDepth },
        new CloneAndFlyEffect(),
        new UINode("piece")
        {
            new UISprite { SpriteName = sprite, Width = IconSize, Height = IconSize, Depth = 50 },
        },
        (GameObject root) => root.GetComponent<CloneAndFlyEffect>()!.pre = root.Transform.Find("piece")!.GameObject,
    }.Build(store);
}
