/*
 * Parses the options, checks the screen name, then drives the game from a callback that is given
 * the frame number. The name picks one of two paths: one found in RunScenario.Stops builds a
 * scenario that plays the run step by step, while any other accepted name is opened once and left
 * up for a set number of frames. The option callback fills locals declared before it, so they are
 * read only after parsing returns.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools;
using Cannonrise.Tools.ScreenPreview;

// Starts the real game in a window, waits for the menu, then opens one screen in a prepared state, so a
// screen can be looked at before play can reach it. With --screenshot FILE it saves a frame and exits.
string? screen = null;
int after = 30;
LanguageType? language = null, switchTo = null;
var usage = $"usage: Cannonrise.ScreenPreview --screen {string.Join('|', Previews.Names)} [--after FRAMES] [--stop SECONDS] [--language NAME] [--switch-language NAME] [--screenshot FILE] [--data-dir DIR]";
var cli = ToolArgs.Parse(args, usage, ToolOptions.Screenshot | ToolOptions.DataDir, (option, values) =>
{
    switch (option)
    {
        case "--screen": screen = values.Text(); return true;
        case "--after": after = values.Number(); return true;
        case "--language": language = Language(values); return true;
        // Switched a few frames after the screen opened, to see that what is open follows.
        case "--switch-language": switchTo = Language(values); return true;
        case "--stop":
            // The invariant culture makes 1.5 parse alike on machines that write a decimal comma.
            // Zero passes, a negative number is refused.
            var text = values.Text();
            if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0f)
                throw new ToolArgsException($"--stop needs seconds, not '{text}'");
            Previews.StopAfter = seconds;
            return true;
        default: return false;
    }
});
if (cli is null) return ToolArgs.BadCommandLine;
var taps = new ScriptedInput();
var scenario = screen != null && RunScenario.Stops.Contains(screen) ? new RunScenario(screen, taps) : null;
if (screen is null || (!Previews.Names.Contains(screen) && scenario is null)) { Console.Error.WriteLine($"--screen one of {string.Join(", ", Previews.Names.Concat(RunScenario.Stops))}"); return ToolArgs.BadCommandLine; }

// Without --data-dir the process id goes into the folder name, so previews running side by side
// use separate folders.
using var host = GameWindow.Start("Cannonrise.ScreenPreview", cli.DataDir ?? Path.Combine(Path.GetTempPath(), "cannonrise-preview-" + Environment.ProcessId));
if (host is null) return RaylibHost.ExitNoDisplay;
var runtime = host.Runtime;
if (scenario != null) runtime.Input.Backend = taps;

int? openedAt = null;
return host.Run(null, cli.Screenshot, n =>
{
    if (openedAt is null && QM_Entity<GameApp>.GetEntity().CurrentState != null)
    {
        openedAt = n;
        // Sent before the screen opens, so that the screen is opened with the chosen language
        // already announced.
        if (language is { } chosen) QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, chosen));
        if (scenario is null) Previews.Open(screen);
    }
    // Frames count from the opening: opened at 12, the switch comes at 17 and, with the default
    // --after of 30, the quit at 42.
    if (switchTo is { } next && openedAt is int opened && n == opened + 5)
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, next));
    // A scenario ends by its own Done, and the return below keeps --after from cutting it short.
    if (scenario != null && openedAt != null)
    {
        scenario.Frame(n);
        if (scenario.Done) runtime.Quit();
        return;
    }
    if (openedAt is int o && n == o + after)
    {
        runtime.Quit();
    }
});

static LanguageType Language(ArgReader values)
{
    var name = values.Text();
    // TryParse also accepts bare numbers, even ones with no matching member, so IsDefined has to
    // turn those away.
    return Enum.TryParse<LanguageType>(name, true, out var l) && Enum.IsDefined(l)
        ? l
        : throw new ToolArgsException($"{values.Option} is one of {string.Join(", ", Enum.GetNames<LanguageType>())}, not '{name}'");
}
