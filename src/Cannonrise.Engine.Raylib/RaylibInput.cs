/*
 * Copies raylib's current mouse and key state into the engine's raw input on each poll, walking a
 * key table built once when the type is initialised; raylib refreshes that state when a frame is
 * presented.
 */
using System.Numerics;
using Cannonrise.Engine;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Mouse as touch 0 through the letterbox, and the keyboard mapped onto the engine's keys.</summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();

    public void Poll(ref RawInput raw)
    {
        // Fitted anew on each poll, so the pointer mapping follows a window resize.
        var lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        raw.PointerPosition = lb.WindowToVirtual(Raylib.GetMousePosition());
        raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Adds held keys without clearing the collection, which the caller must have created.
        foreach (var (key, native) in Map)
            if (Raylib.IsKeyDown(native)) raw.KeysDown!.Add(key);
    }

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        // The offsets rely on both enums numbering their letters consecutively: i = 2 pairs Key.A
        // + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
