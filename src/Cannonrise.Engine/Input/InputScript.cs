using System.Globalization;
using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>One timed step of an input script.</summary>
public readonly record struct InputScriptStep(int Frame, InputScriptAction Action, Vector2 Position, Key Key);

public enum InputScriptAction { Tap, Down, Up, Key }

/// <summary>
/// A script of timed touches and keys, read from lines "&lt;frame&gt; tap &lt;x&gt; &lt;y&gt;", "&lt;frame&gt; down|up &lt;x&gt; &lt;y&gt;" and
/// "&lt;frame&gt; key &lt;name&gt;" (canvas pixels; key names in lower case: escape, space, return, a letter).
/// Blank lines and lines starting with '#' are skipped. As a backend it plays over another one (the window's),
/// counting frames from 1 at its first poll: a tap holds the pointer for one frame, a key is pressed for one.
/// </summary>
public sealed class InputScript : IInputBackend
{
    readonly List<InputScriptStep> _steps;
    readonly IInputBackend? _inner;
    int _next;
    int _frame;
    bool _down;
    Vector2 _pos;
    int _releaseAt = -1;
    readonly List<(int Frame, Key Key)> _keys = new();

    InputScript(List<InputScriptStep> steps, IInputBackend? inner)
    {
        _steps = steps;
        _inner = inner;
    }

    public IReadOnlyList<InputScriptStep> Steps => _steps;

    /// <summary>Whether every step has been played.</summary>
    public bool Finished => _next >= _steps.Count && _releaseAt < 0 && _keys.Count == 0;

    /// <summary>Reads a script; on a bad line gives no script and the error with its line number.</summary>
    public static InputScript? Parse(string text, IInputBackend? inner, out string? error)
    {
        var steps = new List<InputScriptStep>();
        var lines = text.Split('\n');
        int last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TryStep(line, out var step, out var why))
            {
                error = $"input script line {i + 1}: {why} (\"{line}\")";
                return null;
            }
            if (step.Frame < last)
            {
                error = $"input script line {i + 1}: frame {step.Frame} comes before frame {last} of an earlier line (\"{line}\")";
                return null;
            }
            last = step.Frame;
            steps.Add(step);
        }
        error = null;
        return new InputScript(steps, inner);
    }

    static bool TryStep(string line, out InputScriptStep step, out string why)
    {
        step = default;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            why = "expected a frame number from 1 and an action";
            return false;
        }
        switch (parts[1])
        {
            case "tap":
            case "down":
            case "up":
                if (parts.Length != 4 || !TryCoord(parts[2], out var x) || !TryCoord(parts[3], out var y))
                {
                    why = $"'{parts[1]}' needs two numbers, x and y in canvas pixels";
                    return false;
                }
                var action = parts[1] == "tap" ? InputScriptAction.Tap : parts[1] == "down" ? InputScriptAction.Down : InputScriptAction.Up;
                step = new InputScriptStep(frame, action, new Vector2(x, y), Key.None);
                why = "";
                return true;
            case "key":
                if (parts.Length != 3 || !TryKey(parts[2], out var key))
                {
                    why = "'key' needs one key name: escape, space, return or a letter";
                    return false;
                }
                step = new InputScriptStep(frame, InputScriptAction.Key, Vector2.Zero, key);
                why = "";
                return true;
            default:
                why = $"unknown action '{parts[1]}' (tap, down, up or key)";
                return false;
        }
    }

    static bool TryCoord(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static bool TryKey(string name, out Key key)
    {
        key = name switch
        {
            "escape" => Key.Escape,
            "space" => Key.Space,
            "return" => Key.Enter,
            _ when name.Length == 1 && name[0] >= 'a' && name[0] <= 'z' => Key.A + (name[0] - 'a'),
            _ => Key.None,
        };
        return key != Key.None;
    }

    public void Poll(ref RawInput raw)
    {
        _inner?.Poll(ref raw);
        _frame++;
        if (_releaseAt == _frame) { _down = false; _releaseAt = -1; }
        for (int i = _keys.Count - 1; i >= 0; i--) if (_keys[i].Frame < _frame) _keys.RemoveAt(i);
        while (_next < _steps.Count && _steps[_next].Frame == _frame)
        {
            var step = _steps[_next++];
            switch (step.Action)
            {
                case InputScriptAction.Tap: _down = true; _pos = step.Position; _releaseAt = _frame + 1; break;
                case InputScriptAction.Down: _down = true; _pos = step.Position; _releaseAt = -1; break;
                case InputScriptAction.Up: _down = false; _pos = step.Position; _releaseAt = -1; break;
                case InputScriptAction.Key: _keys.Add((_frame, step.Key)); break;
            }
        }
        // The script leads while it holds the pointer; otherwise the window's own pointer stays as it was.
        if (_down || _releaseAt >= 0) { raw.PointerDown = _down; raw.PointerPosition = _pos; }
        else if (!raw.PointerDown && _steps.Count > 0 && _next > 0) raw.PointerPosition = _pos;
        foreach (var (_, key) in _keys) raw.KeysDown?.Add(key);
    }
}
