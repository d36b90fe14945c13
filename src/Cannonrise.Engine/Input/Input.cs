using System.Numerics;

namespace Cannonrise.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game cares about. Escape doubles as the platform's back key.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What a backend reports each frame: the pointer in virtual screen pixels and the held keys.</summary>
public struct RawInput
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public HashSet<Key>? KeysDown;
    /// <summary>The device's acceleration in g; a desktop has no sensor, so its backends leave it zero.</summary>
    public Vector3 Acceleration;
}

/// <summary>A source of raw input polled once per frame (the window, or a script in tests).</summary>
public interface IInputBackend
{
    void Poll(ref RawInput raw);
}

/// <summary>Turns per-frame raw input into touches with phases and key edges. The mouse is touch 0.</summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly HashSet<Key> _scratch = new();
    bool _pointerWasDown;
    Vector2 _lastPointer;
    Touch _touch;
    bool _hasTouch;

    public IInputBackend? Backend { get; set; }

    /// <summary>Off: no touches or keys reach the game (the backend is still drained).</summary>
    public bool Enabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The device's acceleration as last polled: zero on the desktop (and while input is off).</summary>
    public Vector3 Acceleration { get; private set; }

    internal void BeginFrame()
    {
        var raw = new RawInput { KeysDown = _scratch };
        _scratch.Clear();
        Backend?.Poll(ref raw);
        if (!Enabled) { raw.PointerDown = false; _scratch.Clear(); }

        _down.Clear(); _up.Clear();
        foreach (var k in _scratch) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_scratch.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _scratch) _held.Add(k);

        PointerPosition = raw.PointerPosition;
        Acceleration = Enabled && IsFinite(raw.Acceleration) ? raw.Acceleration : Vector3.Zero;
        if (raw.PointerDown)
        {
            var phase = !_pointerWasDown ? TouchPhase.Began
                : raw.PointerPosition != _lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = _pointerWasDown ? raw.PointerPosition - _lastPointer : Vector2.Zero;
            _touch = new Touch(0, raw.PointerPosition, delta, phase);
            _hasTouch = true;
        }
        else if (_pointerWasDown)
        {
            _touch = new Touch(0, _lastPointer, Vector2.Zero, TouchPhase.Ended);
            _hasTouch = true;
        }
        else _hasTouch = false;
        _pointerWasDown = raw.PointerDown;
        _lastPointer = raw.PointerPosition;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public int TouchCount => _hasTouch ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);

    public bool GetMouseButton(int b) => b == 0 && _pointerWasDown;
    public bool GetMouseButtonDown(int b) => b == 0 && _hasTouch && _touch.Phase == TouchPhase.Began;
    public bool GetMouseButtonUp(int b) => b == 0 && _hasTouch && _touch.Phase == TouchPhase.Ended;
}

/// <summary>Static access to the current runtime's input, as game code expects.</summary>
public static class Input
{
    static InputState S => EngineRuntime.Current.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.PointerPosition;
    /// <summary>The device's acceleration; zero on the desktop, which has no sensor.</summary>
    public static Vector3 Acceleration => S.Acceleration;
}
