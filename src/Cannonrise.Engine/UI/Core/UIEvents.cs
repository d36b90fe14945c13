using System.Buffers;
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
    public static void Send<T>(GameObject? go, Action<T> call) where T : class =>
        Send<T, Action<T>>(go, call, static (h, c) => c(h));

    /// <summary>As <see cref="Send{T}(GameObject?, Action{T})"/> with an argument, so a drag step needs no closure.</summary>
    public static void Send<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (go is null || !go.IsAlive) return;
        // Handlers may add or remove components, or send events of their own: work on a rented snapshot.
        var live = go.Components;
        int n = live.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) comps[i] = live[i];
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c is not T handler || !c.IsAlive || !c.Enabled) continue;
                try { call(handler, arg); }
                catch (Exception ex) { Log.Exception(ex, go); }
            }
        }
        finally
        {
            Array.Clear(comps, 0, n);
            ArrayPool<Component>.Shared.Return(comps);
        }
    }
}
