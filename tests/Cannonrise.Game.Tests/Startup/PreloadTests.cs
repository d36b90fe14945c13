/*
 * Checks the fixed preload list, the loading percentage and the takeover of an old star balance.
 * The list tests pin paths and kinds to their positions, so inserting, removing or moving an entry
 * means updating the numbers here. The star test works on stored values and therefore needs a
 * StartupWorld; the others call static members alone.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Startup;

public class PreloadTests
{
    [Fact]
    public void The_list_holds_the_fixed_resources_once_each_in_load_order()
    {
        var e = PreloadList.Entries;
        Assert.Equal(122, e.Length);
        // Equal counts with and without duplicates mean that no path is listed twice.
        Assert.Equal(e.Length, e.Select(x => x.Path).Distinct().Count());
        Assert.All(e.Take(62), x => Assert.Equal(PreloadKind.Sound, x.Kind));
        Assert.Equal(("PackFolder/Sound/BackGroundMusic", PreloadKind.Sound), e[0]);
        Assert.Equal(("PackFolder/Sound/Jelly_mixdown_sound", PreloadKind.Sound), e[61]);
        Assert.Equal(("GamePrefab/GamePre/GameCannon/CannonAim", PreloadKind.Cannon), e[62]);
        // CannonAim occurs in two folders with different kinds, so the full path matters, not the
        // last name.
        Assert.Equal(("GamePrefab/GamePre/OtherObj/CannonAim", PreloadKind.Template), e[69]);
        Assert.Equal(("GamePrefab/GamePre/GameCannon/CannonFixed", PreloadKind.Template), e[73]);
        Assert.Equal(("GamePrefab/GamePre/GameObs/ObstacleWall3", PreloadKind.Obstacle), e[84]);
        Assert.Equal(("GamePrefab/UIView/UIShareUIView", PreloadKind.Template), e[114]);
        Assert.Equal(("GamePrefab/GamePre/GameObs/ObstacleReflex", PreloadKind.Obstacle), e[117]);
        Assert.Equal(("GamePrefab/GamePre/GameObs/Prop_sprint", PreloadKind.Template), e[121]);
        Assert.Equal(new[] { 62, 70, 71, 72, 74, 75, 76, 77 }, Indexes(PreloadKind.Cannon));
        Assert.Equal(new[] { 78, 79, 80, 81, 82, 83, 84, 115, 116, 117 }, Indexes(PreloadKind.Obstacle));
        Assert.DoesNotContain(e, x => x.Kind == PreloadKind.Text);
    }

    static int[] Indexes(PreloadKind kind) =>
        PreloadList.Entries.Select((x, i) => (x.Kind, i)).Where(x => x.Kind == kind).Select(x => x.i).ToArray();

    /// <summary>
    /// The second half of the bar is 50 + done * 50 / count, rounded down: 3 of 122 gives 51.2 and
    /// shows 51, 121 gives 99.6 and shows 99. An empty list counts as finished, without a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 122, 50)]
    [InlineData(1, 122, 50)]
    [InlineData(3, 122, 51)]
    [InlineData(61, 122, 75)]
    [InlineData(121, 122, 99)]
    [InlineData(122, 122, 100)]
    [InlineData(0, 0, 100)]
    public void The_label_counts_from_50_to_100(int done, int count, int percent) =>
        Assert.Equal(percent, Loading.ProgressPercent(done, count));

    [Theory]
    [InlineData(null, 340, 340)]      // old install: the stars come over
    [InlineData(25, 340, 25)]         // the player's own balance is kept
    [InlineData(25, null, 25)]        // nothing to carry
    [InlineData(null, null, null)]
    public void Legacy_stars_are_taken_over_once_and_never_reset_a_balance(int? stars, int? legacy, int? expected)
    {
        using var _ = new StartupWorld();
        if (stars is int s) Prefs.SetInt(GameDataModule.Key_StarCount, s);
        if (legacy is int l) Prefs.SetInt(Loading.LegacyStarKey, l);
        Loading.CarryLegacyStars();
        // The second call finds the legacy key gone and must change nothing.
        Loading.CarryLegacyStars();
        Assert.False(Prefs.HasKey(Loading.LegacyStarKey));
        // Null stands for a missing key, so a balance that was never stored is told apart from a
        // stored 0.
        Assert.Equal(expected, Prefs.HasKey(GameDataModule.Key_StarCount) ? Prefs.GetInt(GameDataModule.Key_StarCount) : null);
    }
}
