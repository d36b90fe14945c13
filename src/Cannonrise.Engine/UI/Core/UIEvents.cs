using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>Told when a touch goes down on the object (true) and when it is lifted again (false).</summary>
public interface IUIPressHandler { void OnPress(bool pressed); }

/// <summary>Told when a touch that went down on the object is lifted over it without dragging.</summary>
public interface IUIClickHandler { void OnClick(); }

/// <summary>Told once when a touch that went down on the object starts to drag.</summary>
public interface IUIDragStartHandler { void OnDragStart(); }

/// <summary>Told of each movement of a dragging touch, in virtual screen pixels (x right, y up).</summary>
public interface IUIDragHandler { void OnDrag(Vector2 delta); }

/// <summary>Told when a dragging touch is lifted.</summary>
public interface IUIDragEndHandler { void OnDragEnd(); }

/// <summary>Told when the pointer comes over the object (true) or leaves it (false) with no touch down.</summary>
public interface IUIHoverHandler { void OnHover(bool over); }

internal static class UIEventDispatch
{
    /// <summary>Delivers an event to every enabled component of the object that handles it.</summary>
    public static void Send<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || !go.IsAlive) return;
        // Handlers may add or remove components; work on a snapshot.
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is not T handler || !c.IsAlive || !c.Enabled) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Exception(ex, go); }
        }
    }
}
