using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>How a screen gets its widget tree and finds the widgets in it.</summary>
public static class ScreenTree
{
    /// <summary>
    /// A live copy of the screen template "GamePrefab/UIView/" + <paramref name="template"/>. A missing template
    /// is logged and the screen gets a plain titled card instead, so the game goes on.
    /// </summary>
    public static GameObject Instantiate(string viewName, string template)
    {
        var path = ScreenTemplates.UIView + template;
        var prototype = LoadController.Load<GameObject>(path);
        if (prototype is null)
        {
            Log.Error($"{viewName}: no screen template at '{path}'.");
            return ScreenFrame.Build(viewName, viewName);
        }
        var copy = (GameObject)EngineObject.Instantiate(prototype);
        copy.Name = template;
        return copy;
    }

    /// <summary>The component on the named object of the name map, or none.</summary>
    public static T? Get<T>(Dictionary<string, GameObject> map, string name) where T : Component =>
        map.TryGetValue(name, out var go) && go.IsAlive ? go.GetComponent<T>() : null;

    public static UILabel? Label(Dictionary<string, GameObject> map, string name) => Get<UILabel>(map, name);

    public static UISprite? Sprite(Dictionary<string, GameObject> map, string name) => Get<UISprite>(map, name);

    public static GameObject? Object(Dictionary<string, GameObject> map, string name) =>
        map.TryGetValue(name, out var go) && go.IsAlive ? go : null;

    /// <summary>Sets the text of a label that may be missing.</summary>
    public static void SetText(UILabel? label, string text)
    {
        if (label != null && label.IsAlive) label.Text = text;
    }

    /// <summary>Plain text that changes often (a clock) shown without building a string each time.</summary>
    public static void SetChars(UILabel? label, ReadOnlySpan<char> text)
    {
        if (label != null && label.IsAlive) label.SetChars(text);
    }

    /// <summary>
    /// A screen's tree held by the launcher; without one the error is logged and the screen gets a plain
    /// titled card, so the game goes on.
    /// </summary>
    public static GameObject LauncherTree(GameObject? tree, string viewName, string title)
    {
        if (tree != null) return tree;
        Log.Error($"{viewName}: the launcher holds no tree for it; the page stays empty.");
        return ScreenFrame.Build(viewName, title);
    }

    /// <summary>
    /// Puts an icon and the left-aligned number after it side by side, the pair centred on their parent:
    /// a fixed place for each lets a short number float away from its icon and a long one run into it.
    /// </summary>
    public static void CentreIconAndNumber(UIWidget? icon, UILabel? number, float gap)
    {
        if (icon is null || number is null) return;
        float text = MathF.Min(number.PrintedSize.X, number.Width);
        float left = -(icon.Width + gap + text) / 2f;
        var ip = icon.Transform.LocalPosition;
        icon.Transform.LocalPosition = ip with { X = left + icon.Width / 2f };
        var np = number.Transform.LocalPosition;
        number.Transform.LocalPosition = np with { X = left + icon.Width + gap + number.Width / 2f };
    }

    /// <summary>Hangs a tree on a page of another screen at its origin, unturned.</summary>
    public static void HangOn(GameObject tree, GameObject? page)
    {
        if (page is null) return;
        tree.Transform.SetParent(page.Transform, false);
        tree.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        tree.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
