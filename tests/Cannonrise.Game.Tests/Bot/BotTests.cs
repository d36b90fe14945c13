using Xunit.Abstractions;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The shipped course played by a bot that looks before it taps: the pieces can be cleared as built.</summary>
public sealed class BotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_clears_every_level_of_the_first_chapter_to_its_goal_line()
    {
        using var game = new PlayHarness();
        var bot = new BotPlayer(game);
        var levels = ModuleManager.GetLevelDataModule!;
        var chapter = levels.GetChapterDataElement(1)!;
        var failed = new List<int>();
        for (int index = 1; index <= chapter.listLevel.Count; index++)
        {
            int goals = bot.Result.Goals;
            bool cleared = false;
            for (int attempt = 0; attempt < 3 && !cleared; attempt++)
            {
                StartLevel(game, 1, index);
                int reports = bot.LogCount("run: report");
                cleared = bot.PlayUntil(() => bot.Result.Goals > goals || game.Role is { m_playerType: PlayerType.DEATH }, 120f) && bot.Result.Goals > goals;
                // The run ends in its report; the next one starts after it, as from the report screen.
                bot.PlayUntil(() => bot.LogCount("run: report") > reports, 20f);
                // A player reads the report (and closes the ad after it) before the next level.
                bot.PlayUntil(() => false, 2f);
            }
            if (!cleared) failed.Add(index);
        }
        output.WriteLine("chapter 1: " + bot.Result);
        foreach (var line in game.RunLines.Where(l => !l.StartsWith("run: cannon", StringComparison.Ordinal))) output.WriteLine(line);
        Assert.True(failed.Count == 0, $"levels not cleared: {string.Join(", ", failed)}; {bot.Result}");
    }

    [Fact]
    public void In_an_endless_run_the_bot_passes_the_first_waves()
    {
        using var game = new PlayHarness();
        var bot = new BotPlayer(game);
        game.StartEndless();
        // Three waves of three pieces above the start piece.
        const float ThreeWaves = 9 * SceneController.PieceHeight;
        bot.PlayUntil(() => bot.Result.Height > ThreeWaves * 2 || game.Role is null or { m_playerType: PlayerType.DEATH }, 400f);
        output.WriteLine("endless: " + bot.Result + ", pieces " + game.Course.m_count);
        foreach (var line in game.RunLines.Where(l => !l.StartsWith("run: cannon", StringComparison.Ordinal))) output.WriteLine(line);
        Assert.True(bot.Result.Height > ThreeWaves, bot.Result.ToString());
    }

    static void StartLevel(PlayHarness game, int chapter, int index)
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        if (views.IsOpened(ViewNames.REPORT_VIEW)) views.CloseView(ViewNames.REPORT_VIEW);
        var levels = ModuleManager.GetLevelDataModule!;
        levels.curChapter = chapter;
        levels.curLvl_Index = index;
        // The level map's way in: entering the level starts it.
        levels.RestartCurLvl();
        game.Step(2);
    }
}
