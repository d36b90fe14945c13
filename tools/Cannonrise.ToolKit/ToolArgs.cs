using Cannonrise.Engine;

namespace Cannonrise.Tools;

/// <summary>
/// A tool's command line: the shared options it asks for (<see cref="ToolOptions"/>) and its own, which a
/// callback takes. Every tool answers a bad command line the same way: the fault and its usage on stderr, exit 2.
/// </summary>
public sealed class ToolArgs
{
    public const int BadCommandLine = 2;

    /// <summary>Takes the tool's own option (or bare word) from <paramref name="values"/>; false when it is not one.</summary>
    public delegate bool OwnOption(string option, ArgReader values);

    string? _contentDir;

    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }

    /// <summary>The content folder: as given, else the one beside the executable or up in the source checkout.</summary>
    public string ContentDir => _contentDir ?? AppPaths.ContentDir;

    /// <summary>
    /// The frames to run: as given; else, when a screenshot is asked for, the tool's frame for it
    /// (<paramref name="screenshotFrame"/>); else null, until the window closes.
    /// </summary>
    public int? FramesFor(int screenshotFrame) => Frames ?? (Screenshot != null ? screenshotFrame : null);

    /// <summary>Parses the command line; on a fault writes it and the usage to stderr and answers null.</summary>
    public static ToolArgs? Parse(IReadOnlyList<string> args, string usage, ToolOptions shared, OwnOption? own = null)
    {
        if (TryParse(args, shared, own, out var parsed, out var error)) return parsed;
        Console.Error.WriteLine($"{error}\n{usage}");
        return null;
    }

    public static bool TryParse(IReadOnlyList<string> args, ToolOptions shared, OwnOption? own, out ToolArgs parsed, out string? error)
    {
        parsed = new ToolArgs();
        error = null;
        var values = new ArgReader(args);
        try
        {
            for (; values.More; values.Next())
            {
                if (!parsed.TakeShared(shared, values) && own?.Invoke(values.Option, values) != true)
                    throw new ToolArgsException($"unknown option '{values.Option}'");
            }
            return true;
        }
        catch (ToolArgsException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    bool TakeShared(ToolOptions shared, ArgReader values)
    {
        switch (values.Option)
        {
            case "--frames" when shared.HasFlag(ToolOptions.Frames): Frames = values.Number(min: 1); return true;
            case "--screenshot" when shared.HasFlag(ToolOptions.Screenshot): Screenshot = values.Text(); return true;
            case "--content" when shared.HasFlag(ToolOptions.Content): _contentDir = values.Text(); return true;
            case "--data-dir" when shared.HasFlag(ToolOptions.DataDir): DataDir = values.Text(); return true;
            default: return false;
        }
    }
}
