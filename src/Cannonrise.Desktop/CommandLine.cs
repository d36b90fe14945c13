/*
 * Turns the process arguments into options for the start-up code. Parse walks them left to right,
 * fills one new instance and reports bad input through Error instead of throwing. The start-up
 * code prints Usage and stops on Help first, then on Error, and reads the other values only after
 * both checks.
 */
using System.Globalization;

namespace Cannonrise.Desktop;

/// <summary>The executable's options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means not given, so each run mode picks its own default: 600 frames headless, one
    /// second's worth for a windowed screenshot, otherwise no limit.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    /// <summary>
    /// Raw texts in the order given; Parse checks only that a value follows the option, not that it
    /// contains '='.
    /// </summary>
    public List<string> Sets { get; } = new();
    public bool Help { get; private set; }
    /// <summary>
    /// Parsing goes on after a mistake, so with several this holds the last message.
    /// </summary>
    public string? Error { get; private set; }

    public const string Usage = """
        Usage: Cannonrise [options]
          --headless            run without a window (no graphics or sound device needed)
          --frames N            run N frames, then exit (headless default: 600)
          --data-dir DIR        keep saved data, settings.json and logs in DIR
          --seed N              seed the random generator
          --set key=value       override a setting from content/settings.json (repeatable)
          --screenshot FILE     windowed: save the last frame as PNG, then exit (after one second
                                without --frames)
          --input FILE          play a script of timed taps and keys (lines '<frame> tap <x> <y>',
                                '<frame> down|up <x> <y>', '<frame> key <name>'; canvas pixels)
          --help, -h            show this text
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is not read again as an option: in
            // "--frames 10 --headless" i moves from 0 to 1 and the loop resumes at 2. At the end
            // it gives null, which TryParse rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--headless": c.Headless = true; break;
                case "--frames":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0) c.Frames = f;
                    else c.Error = "--frames needs a whole number";
                    break;
                // Without a value the message is stored in both DataDir and Error, so DataDir
                // means nothing until Error has been checked.
                case "--data-dir": c.DataDir = Next() ?? (c.Error = "--data-dir needs a folder"); break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) c.Seed = s;
                    else c.Error = "--seed needs a whole number";
                    break;
                case "--set": var kv = Next(); if (kv is null) c.Error = "--set needs key=value"; else c.Sets.Add(kv); break;
                case "--screenshot": c.Screenshot = Next() ?? (c.Error = "--screenshot needs a file"); break;
                case "--input": c.InputFile = Next() ?? (c.Error = "--input needs a file"); break;
                case "--help": case "-h": c.Help = true; break;
                default: c.Error = $"unknown option '{args[i]}'"; break;
            }
        }
        // Headless draws nothing, so there is no frame to save; saying so beats exiting as if it had worked.
        if (c.Error == null && c.Headless && c.Screenshot != null)
            c.Error = "--screenshot needs the window (a headless run draws no frame); drop --headless, under xvfb-run if there is no display";
        return c;
    }
}
