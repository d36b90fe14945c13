using System.Globalization;

namespace Cannonrise.Tools;

/// <summary>Reads the values that follow the option being parsed; a missing or bad value ends the parse with a usage error.</summary>
public sealed class ArgReader
{
    readonly IReadOnlyList<string> _args;
    int _at, _option;

    internal ArgReader(IReadOnlyList<string> args) => _args = args;

    internal bool More => _at < _args.Count;

    /// <summary>The option (or bare word) being parsed, however many of its values have been read.</summary>
    public string Option => _args[_option];

    internal void Next() => _option = ++_at;

    /// <summary>The option's next value.</summary>
    public string Text()
    {
        if (_at + 1 >= _args.Count) throw new ToolArgsException($"{Option} needs a value");
        return _args[++_at];
    }

    /// <summary>The option's next value as a whole number of at least <paramref name="min"/>.</summary>
    public int Number(int min = 0)
    {
        var text = Text();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new ToolArgsException($"{Option} needs a whole number of at least {min}, not '{text}'");
        return n;
    }
}

/// <summary>A command line a tool cannot run with; its message says what is wrong.</summary>
public sealed class ToolArgsException(string message) : Exception(message);
