/*
 * Checks two parts of GameDataModule that depend on other modules. IsSliderEffect is false just
 * while the root object built by TipsUIViewModule exists and is active, which the first test
 * follows from unbuilt to destroyed. SaveHistoryScore_Test takes its score from the current ladder
 * tier, so the other two tests run it with and without tier rows.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class GameDataTipsAndTestScoreTests
{
    [Fact]
    public void The_slider_is_live_unless_the_tips_pop_up_shows()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Assert.True(game.IsSliderEffect());          // never built

        var tips = new TipsUIViewModule();
        var root = tips.ViewInit();
        Assert.False(game.IsSliderEffect());         // built and active

        root.SetActive(false);
        Assert.True(game.IsSliderEffect());          // closed

        root.SetActive(true);
        EngineObject.DestroyImmediate(root);
        Assert.True(game.IsSliderEffect());          // gone
    }

    [Fact]
    public void The_test_score_goes_just_above_the_tiers_instant_score()
    {
        using var world = new ModuleWorld(LadderTables.With(TableSet.Standard()));
        var game = world.AddGame();
        world.Add(new RoleDataModule());
        world.Add(new LadderDataModule());

        // The score stored is the tier's instant score plus one, 5000 + 1. A repeat yields 5001
        // again, which ties the best and is refused.
        Assert.True(game.SaveHistoryScore_Test());
        Assert.Equal(5001, game.HistoryScore());      // every fixture tier promotes at once from 5000
        Assert.False(game.SaveHistoryScore_Test());   // not better than itself
    }

    [Fact]
    public void Without_the_tier_row_the_test_score_is_not_stored()
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("Ladder_Ladder"));
        var game = world.AddGame();

        Assert.False(game.SaveHistoryScore_Test());
        Assert.Equal(0, game.HistoryScore());
        Assert.Contains(world.Logs.Warnings, w => w.Contains("ladder tier"));
    }
}
