using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>A screen's plain first widget tree: a rounded, titled panel centred on the screen.</summary>
public static class ScreenFrame
{
    public const string PanelSprite = "panel_round";

    static int Layer => Layers.NameToLayer("UI");

    /// <summary>A live root named <paramref name="name"/> with a panel, a card and the title on it.</summary>
    public static GameObject Build(string name, string title, int width = 600, int height = 420)
    {
        var node = new UINode(name, layer: Layer)
        {
            new UIPanel(),
            new UINode("bg", layer: Layer)
            {
                new UISprite { SpriteName = PanelSprite, Type = UISpriteType.Sliced, Width = width, Height = height },
            },
            new UINode("lbl_Title", 0, height * 0.5f - 56, layer: Layer)
            {
                new UILabel
                {
                    Text = title, Font = TextStyle.BoldFont, FontSize = 44, Width = width - 60, Height = 64, Depth = 1,
                    Color = new Color(0.16f, 0.22f, 0.42f, 1f), Alignment = UILabelAlignment.Center,
                },
            },
        };
        var copy = (GameObject)EngineObject.Instantiate(node.Build());
        copy.Name = name;
        return copy;
    }

    /// <summary>
    /// A live root with a panel and nothing drawn on it: an overlay that stays open above the other
    /// screens and shows only what is put on it (tips, boards, covers).
    /// </summary>
    public static GameObject BuildOverlay(string name, params string[] groups)
    {
        var node = new UINode(name, layer: Layer) { new UIPanel() };
        foreach (var g in groups) node.Add(new UINode(g, layer: Layer));
        var copy = (GameObject)EngineObject.Instantiate(node.Build());
        copy.Name = name;
        return copy;
    }
}
