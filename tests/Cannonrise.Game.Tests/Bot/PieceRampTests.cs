using System.Globalization;
using Xunit.Abstractions;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// Every course piece played on its own by the bot, which watches each cannon before it shoots: the piece must
/// be passable, and the pieces must grow harder band by band in the order the waves bring them in.
/// </summary>
public sealed class PieceRampTests(ITestOutputHelper output)
{
    /// <summary>Long enough to see the slowest swing and rail of the course through once.</summary>
    const float WatchSeconds = 3.6f;

    static readonly (string Name, int From, int To)[] Bands =
    {
        ("easy", 1001, 1008), ("middle", 1009, 1016), ("hard", 1017, 1024), ("later", 1025, 1032), ("hardest", 1033, 1040),
    };

    [Fact]
    public void Every_piece_is_cleared_and_each_band_asks_for_more_timing_than_the_one_before()
    {
        using var game = new PlayHarness();
        var bot = new BotPlayer(game) { WatchSeconds = WatchSeconds };
        var uncleared = new List<int>();
        var timing = new Dictionary<int, double>();
        foreach (var (_, from, to) in Bands)
            for (int id = from; id <= to; id++)
            {
                if (!PlayPiece(game, bot, id)) uncleared.Add(id);
                // The first copy, followed by the second as any piece is followed by another: what lies above
                // its top cannons is a piece, not the level's finish line (a wide target any shot reaches).
                timing[id] = Timing(bot.Windows.Where(w => w.Piece == "1_map" + id && w.Slot == 1));
            }
        foreach (var w in bot.Windows.Where(w => w.Piece.StartsWith("1_map10", StringComparison.Ordinal) && w.Slot == 1))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{w.Piece} {w.Cannon}: clear {w.Clear:P0}, longest {w.LongestSeconds:0.00} s"));
        var means = Bands.Select(b => (b.Name, Mean: Enumerable.Range(b.From, b.To - b.From + 1).Average(id => timing[id]))).ToList();
        foreach (var (name, from, to) in Bands)
            output.WriteLine(name + ": " + string.Join(", ", Enumerable.Range(from, to - from + 1).Select(id => string.Create(CultureInfo.InvariantCulture, $"{id} {timing[id]:0.00}"))));
        output.WriteLine(string.Join(", ", means.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name} {m.Mean:0.00}"))));

        Assert.True(uncleared.Count == 0, "pieces the bot could not clear: " + string.Join(", ", uncleared) + "; " + bot.Result);
        for (int i = 1; i < means.Count; i++)
            Assert.True(means[i].Mean > means[i - 1].Mean, $"the {means[i].Name} pieces ask for no more timing than the {means[i - 1].Name} ones");
    }

    /// <summary>
    /// What a piece asks of the player's timing: over the cannons a tap fires, the sum of -ln(share of the time
    /// the shot is clear). 0 for a piece where any tap goes; each cannon clear half the time adds 0.69.
    /// </summary>
    static double Timing(IEnumerable<ShotWindow> windows) => windows.Sum(w => -Math.Log(Math.Max(w.Clear, 0.01)));

    /// <summary>A chapter level of the start piece, the piece twice and the goal piece, played to its goal line.</summary>
    static bool PlayPiece(PlayHarness game, BotPlayer bot, int id)
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        if (views.IsOpened(ViewNames.REPORT_VIEW)) views.CloseView(ViewNames.REPORT_VIEW);
        var levels = ModuleManager.GetLevelDataModule!;
        levels.curChapter = 1;
        levels.curLvl_Index = 1;
        var piece = id.ToString(CultureInfo.InvariantCulture);
        levels.GetCurrentLevelElement()!.levels = new[] { piece, piece };
        levels.RestartCurLvl();
        game.Step(2);
        int goals = bot.Result.Goals, deaths = bot.Result.Deaths, reports = bot.LogCount("run: report");
        bot.PlayUntil(() => bot.Result.Goals > goals || bot.Result.Deaths > deaths, 120f);
        bool cleared = bot.Result.Goals > goals && bot.Result.Deaths == deaths;
        bot.PlayUntil(() => bot.LogCount("run: report") > reports, 20f);
        bot.PlayUntil(() => false, 2f);
        return cleared;
    }
}
