/*
 * Pins the ViewTools lookups that turn ranks, numbers, prop types and report types into text, icon
 * names and counts, and the two helpers that colour a marker within a sentence. The tests call
 * static methods with plain values, so there is no state to set up or reset. Values outside a
 * table are covered too, such as 11 for the numerals or NONE for the icons.
 */
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class DisplayLookupTests
{
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    [InlineData(22, "th")]
    [InlineData(0, "th")]
    public void Rank_suffix(int rank, string suffix) => Assert.Equal(suffix, ViewTools.GetLadderThInfo(rank));

    /// <summary>
    /// The expected texts are the single Unicode numeral characters, U+2160 for one to U+2169 for
    /// ten, not the letters I, V and X.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "\u2160")]
    [InlineData(4, "\u2163")]
    [InlineData(10, "\u2169")]
    [InlineData(11, "")]
    public void Roman_numerals_cover_one_to_ten(int n, string text) => Assert.Equal(text, ViewTools.GetLadderNum(n));

    /// <summary>
    /// The icon names for Stay and Down differ only by an underscore before the 2, so they are easy
    /// to swap.
    /// </summary>
    [Theory]
    [InlineData(LadderReportType.Up, "paihangUI_jianbiao")]
    [InlineData(LadderReportType.Stay, "paihangUI_jianbiao2")]
    [InlineData(LadderReportType.Down, "paihangUI_jianbiao_2")]
    [InlineData(LadderReportType.NON, "")]
    public void Ladder_move_icon(LadderReportType type, string icon) => Assert.Equal(icon, ViewTools.GetLadderTypeIcon(type));

    [Theory]
    [InlineData(PropType.NewCannon, 2, "jineng_pao")]
    [InlineData(PropType.BuffLine, 1, "jineng_fuzhuxian")]
    [InlineData(PropType.SlowTime, 2, "jineng_man")]
    [InlineData(PropType.JumpCannon1, 2, "jineng_congchi")]
    [InlineData(PropType.JumpCannon3, 1, "jineng_cong")]
    [InlineData(PropType.Shield, 1, "jineng_dun")]
    [InlineData(PropType.NONE, 0, "")]
    public void Props_granted_per_video_and_their_icons(PropType prop, int perVideo, string icon)
    {
        Assert.Equal(perVideo, ViewTools.GetAddPropOnVideo(prop));
        Assert.Equal(icon, ViewTools.GetPropIconName(prop));
    }

    /// <summary>
    /// Equal names don't decide a match: prop JumpCannon3 goes with buff sprint and not with buff
    /// JumpCannon3, and Shield doesn't match its namesake.
    /// </summary>
    [Theory]
    [InlineData(PropType.SlowTime, BuffType.SlowTime, true)]
    [InlineData(PropType.JumpCannon1, BuffType.JumpCannon1, true)]
    [InlineData(PropType.JumpCannon3, BuffType.sprint, true)]
    [InlineData(PropType.JumpCannon3, BuffType.JumpCannon3, false)]
    [InlineData(PropType.Shield, BuffType.Shield, false)]
    [InlineData(PropType.NewCannon, BuffType.NewCannon, false)]
    public void Prop_matches_buff(PropType prop, BuffType buff, bool accord) => Assert.Equal(accord, ViewTools.PropsAccord(prop, buff));

    /// <summary>
    /// The text is cut at the marker, the parts around it get grey tags and the target its own
    /// colour. A marker at the very start leaves an empty grey pair, and text without the marker
    /// comes back with no tags.
    /// </summary>
    [Theory]
    [InlineData("Win XX stars", "XX", "3", "[656464FF]Win [-][FF4E00FF]3[-][656464FF] stars[-]")]
    [InlineData("XX left", "XX", "10", "[656464FF][-][FF4E00FF]10[-][656464FF] left[-]")]
    [InlineData("no marker here", "XX", "3", "no marker here")]
    [InlineData("Goal; win XX stars; go", "XX", "3", "[656464FF]Goal; win [-][FF4E00FF]3[-][656464FF] stars; go[-]")]
    [InlineData("XX or XX", "XX", "3", "[656464FF][-][FF4E00FF]3[-][656464FF] or [-]")]
    public void Marker_is_coloured_between_grey_parts(string text, string marker, string target, string expected) =>
        Assert.Equal(expected, ViewTools.DoReplace(text, marker, target));

    /// <summary>
    /// The target keeps its FF4E00FF tag here; only the surrounding parts change from grey to
    /// white.
    /// </summary>
    [Fact]
    public void Uncoloured_marking_uses_white_around_the_target() =>
        Assert.Equal("[ffffff]a [-][FF4E00FF]5[-][ffffff] b[-]", ViewTools.DoReplaceNoColor("a # b", "#", "5"));
}
