/*
 * Pins down the exact results of the small helpers in ExtendTools, SysUtil and CommonTools:
 * weighted picks, text parsing, colours, hashes, versions, time units and a few scene-object
 * lookups. Most cases are pure calls with tabled inputs and outputs. Tests that need frames or
 * objects create their own HeadlessHost and dispose it on leaving. Those that swap the shared
 * random source or the current culture put a usable one back in a finally block, so that later
 * tests are not affected.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game;
using GameUtil;

namespace Cannonrise.Game.Tests.Framework;

public class UtilityTests
{
    /// <summary>
    /// Gives the same answer to each two-argument Next call and records the bounds, so a test can
    /// check the range asked for as well as the pick.
    /// </summary>
    sealed class ScriptedRandom(int answer) : Random
    {
        public readonly List<(int, int)> Asked = new();
        public override int Next(int minValue, int maxValue) { Asked.Add((minValue, maxValue)); return answer; }
    }

    public static TheoryData<int[], int, int> WeightedDraws()
    {
        var data = new TheoryData<int[], int, int>();
        // The running sums are 0, 5, 5, 10. Draws 0 to 4 are first exceeded at index 1 and draws 5
        // to 9 at index 3, so the entries of weight zero are not picked.
        int[] gapped = { 0, 5, 0, 5 };
        for (int draw = 0; draw < 10; draw++) data.Add(gapped, draw, draw < 5 ? 1 : 3);
        data.Add(new[] { 1, 1, 1 }, 0, 0);
        data.Add(new[] { 1, 1, 1 }, 2, 2);
        data.Add(new[] { 3 }, 2, 0);
        // With no weight to draw from, or no entries, the answer is index 0. A caller with an
        // empty list must therefore check it before indexing.
        data.Add(new[] { 0, 0 }, 0, 0);
        data.Add(Array.Empty<int>(), 0, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(WeightedDraws))]
    public void A_weighted_pick_gives_the_first_index_whose_running_sum_exceeds_the_draw(int[] weights, int draw, int index) =>
        Assert.Equal(index, ExtendTools.IndexForDraw(weights, draw));

    [Fact]
    public void A_weighted_pick_draws_from_zero_up_to_the_sum_excluded()
    {
        var rng = new ScriptedRandom(7);
        GameRandom.UseSource(rng);
        try
        {
            // The scripted draw of 7 is first exceeded by the running sum 10, at index 3.
            Assert.Equal(3, ExtendTools.ListIntRandIndexForWeight(new List<int> { 0, 5, 0, 5 }));
            Assert.Equal((0, 10), Assert.Single(rng.Asked));
        }
        finally { GameRandom.Seed(Environment.TickCount); }
    }

    [Theory]
    [InlineData("3;4;5", ';', new[] { 3, 4, 5 })]
    [InlineData("-1|20", '|', new[] { -1, 20 })]
    [InlineData("7", ',', new[] { 7 })]
    public void Separated_integers_are_read_in_order(string text, char separator, int[] expected) =>
        Assert.Equal(expected, ExtendTools.ListStringToInt(text, separator));

    /// <summary>
    /// Empty parts are not skipped: a doubled or trailing separator leaves a part that cannot be
    /// parsed, and the whole call fails.
    /// </summary>
    [Theory]
    [InlineData("3;;5")]
    [InlineData("")]
    [InlineData("3;x")]
    [InlineData("3;4;")]
    public void A_part_that_is_not_a_number_fails(string text) =>
        Assert.Throws<FormatException>(() => ExtendTools.ListStringToInt(text, ';'));

    [Fact]
    public void Separated_floats_use_the_invariant_point_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // French writes the decimal point as a comma, so parsing "0.5" with the current culture
        // would not give one half.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            Assert.Equal(new[] { 0.5f, 2f, -1.25f }, ExtendTools.ListStringToFloat("0.5,2,-1.25", ','));
            Assert.Equal(new[] { 1, 2 }, ExtendTools.ListStringToInt(new List<string> { "1", "2" }));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Colours_go_to_and_from_rrggbbaa()
    {
        Assert.Equal("FF0000FF", ExtendTools.ColorToHex(Color.Red));
        Assert.Equal("00000000", ExtendTools.ColorToHex(Color.Clear));
        // The last pair is alpha: hex 80 is 128, hence 128/255 and not exactly one half.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), ExtendTools.HexToColor("FF000080"));
        Assert.Equal(new Color(18f / 255f, 191f / 255f, 84f / 255f, 1f), ExtendTools.HexToColor("12bf54ff"));
        // Six digits without the alpha pair are refused; no opaque default is filled in.
        Assert.Throws<FormatException>(() => ExtendTools.HexToColor("FF0000"));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("aGVsbG8=", "hello")]
    [InlineData("5Lit5paH", "中文")]
    public void Base64_text_is_decoded_as_utf8(string? text, string expected) =>
        Assert.Equal(expected, ExtendTools.UnBase64String(text));

    [Fact]
    public void Milliseconds_are_counted_from_1970_plus_eight_hours()
    {
        // 1500 ms is one second and 500 ms past 08:00 on the first day. The eight hours are a
        // fixed shift, and the Unspecified kind below means the value carries no zone.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 1, 500), ExtendTools.MillisecondsToDateTime(1500));
        Assert.Equal(DateTimeKind.Unspecified, ExtendTools.MillisecondsToDateTime(0).Kind);
    }

    [Fact]
    public void The_md5_text_form_drops_leading_zeros_of_each_byte()
    {
        // MD5("") = d41d8cd98f00b204e9800998ecf8427e: the bytes 00, 04, 09 and 09 lose a digit.
        Assert.Equal("d41d8cd98f0b24e980998ecf8427e", SysUtil.GetMD5(Array.Empty<byte>()));
        // Unlike GetMD5, this form keeps both digits of each byte, so the two texts of one hash
        // can differ and must not be compared with each other.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", SysUtil.GetMD5Str(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SysUtil.GetMD5Str("abc"));
    }

    /// <summary>
    /// Each character multiplies the hash by 2096 and adds its code: "ab" gives 97 * 2096 + 98 =
    /// 203410, far too small to reach the top four bits.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 97)]
    [InlineData("ab", 97 * 2096 + 98)]
    public void Short_texts_hash_without_folding(string text, int expected) => Assert.Equal(expected, SysUtil.StringToHash(text));

    [Fact]
    public void Long_texts_fold_the_top_bits_and_stay_positive()
    {
        // Recomputes the expected hash step by step. When one of the top four bits is set, those
        // bits are folded in 24 places lower and then cleared, which keeps the value below 2^28
        // and so positive as an int.
        uint h = 0;
        foreach (char c in "cannon_launch_speed_table")
        {
            h = unchecked(h * 2096 + c);
            if ((h & 0xF0000000) != 0) h = (h ^ ((h & 0xF0000000) >> 24)) & 0x0FFFFFFF;
        }
        Assert.Equal((int)(h & 0x7FFFFFFF), SysUtil.StringToHash("cannon_launch_speed_table"));
        Assert.InRange(SysUtil.StringToHash(new string('z', 500)), 0, 0x0FFFFFFF);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9 and 2.0 is below 10.0. A difference in the
    /// third part counts as equal, and null ranks below a real version.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0", "10.0", -1)]
    [InlineData("1.2.3", "1.2.9", 0)]
    [InlineData("3.1", "2.9", 1)]
    [InlineData("", "", 0)]
    [InlineData(null, "1.0", -1)]
    [InlineData("1.0", null, 1)]
    [InlineData("2", "1", 1)]
    public void Versions_compare_by_their_first_two_parts(string? a, string? b, int expected) =>
        Assert.Equal(expected, SysUtil.CompareVerision(a, b));

    /// <summary>
    /// Fractions are cut off, so 0.9 counts as zero and gives no text. Larger units appear once
    /// they are reached: 65.7 becomes 1 * 60 + 5, or "01:05". Hours do not wrap into days: 360000 /
    /// 3600 = 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.9f, "")]
    [InlineData(5f, "05")]
    [InlineData(60f, "01:00")]
    [InlineData(65.7f, "01:05")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(360000f, "100:00:00")]
    public void Seconds_are_written_as_hours_minutes_seconds(float seconds, string expected) =>
        Assert.Equal(expected, SysUtil.SecToStr(seconds));

    /// <summary>
    /// 1000 / 16 = 62.5 is cut to 62. The last case is 2^32, whose low 32 bits are zero: narrowing
    /// it to int before dividing would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(16L, 62)]
    [InlineData(4294967296L, 0)]
    public void Frame_times_convert_to_rates_without_dividing_by_zero(long ms, int fps) =>
        Assert.Equal(fps, SysUtil.MilliSecToFps(ms));

    [Fact]
    public void Unit_conversions()
    {
        Assert.Equal(0, SysUtil.FpsToMilliSec(0));
        Assert.Equal(16, SysUtil.FpsToMilliSec(60));
        // A millisecond is 10000 ticks, and the remainder is dropped: 39999 gives 3, not 4.
        Assert.Equal(3, SysUtil.TickToMilliSec(39999));
        Assert.Equal(30000, SysUtil.MilliSecToTick(3));
        Assert.Equal(1.5f, SysUtil.MilliSecToSec(1500));
        Assert.Equal(1234, SysUtil.SecToMilliSec(1.2345f));
        Assert.Equal("127.0.0.1:8080", SysUtil.GetAddr("127.0.0.1", 8080));
        var before = (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.InRange(SysUtil.currentTimeMillis(), before, before + 5000);
        Assert.Matches("^[0-9a-f]{32}$", SysUtil.CreateGUID());
    }

    /// <summary>
    /// Outer white space is trimmed, letters are lowered, and inner spaces, tabs and hyphens become
    /// underscores. The upper-case argument below shows that the comparison normalises its second
    /// text too.
    /// </summary>
    [Theory]
    [InlineData("  Hello World-Two\t", "hello_world_two")]
    [InlineData("A\tB", "a_b")]
    public void Texts_are_normalised_for_comparison(string text, string pure)
    {
        Assert.Equal(pure, SysUtil.GetPureStr(text));
        Assert.True(SysUtil.StrPureEqual(text, pure.ToUpperInvariant()));
    }

    /// <summary>
    /// Detection looks for a final line feed, while removal also takes carriage returns, so
    /// "line\r" is not detected but is still trimmed. Breaks inside the text stay.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("line\n", true, "line")]
    [InlineData("line\r\n\n", true, "line")]
    [InlineData("line\r", false, "line")]
    [InlineData("a\nb", false, "a\nb")]
    public void Trailing_line_ends_are_found_and_removed(string text, bool endsWithFeed, string trimmed)
    {
        Assert.Equal(endsWithFeed, SysUtil.DetectEnterKeyInStr(text));
        Assert.Equal(trimmed, SysUtil.RmEnterKeyInStr(text));
    }

    [Fact]
    public void Nearly_equal_means_within_a_hundred_thousandth_on_every_axis()
    {
        Assert.True(SysUtil.IsEqual(1f, 1.000005f));
        Assert.False(SysUtil.IsEqual(1f, 1.00002f));
        Assert.True(SysUtil.IsEqual(new Vector3(1, 2, 3), new Vector3(1, 2.000001f, 3)));
        Assert.False(SysUtil.IsEqual(new Vector3(1, 2, 3), new Vector3(1, 2, 3.001f)));
    }

    /// <summary>
    /// The cap is 0.05 s: a 0.2 s frame is cut down to it, while a 0.02 s frame passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.05f)]
    [InlineData(0.05, 0.05f)]
    [InlineData(0.02, 0.02f)]
    public void Gameplay_frame_time_is_capped(double frame, float expected)
    {
        using var host = new HeadlessHost(frame);
        host.Step();
        Assert.Equal(expected, CommonTools.GetDeltaTime_Adjust(), 5);
    }

    [Fact]
    public void Objects_carrying_behaviours_are_found_by_name_first_met_first()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = GameObject.Create("a", root.Transform);
        a.AddComponent<CommonTools>();
        var hidden = GameObject.Create("hidden", root.Transform);
        hidden.AddComponent<CommonTools>();
        // An inactive object must still be found; bare is left out because it carries no
        // behaviour.
        hidden.SetActive(false);
        GameObject.Create("bare", root.Transform);
        // A second object named "a": the map has to keep the first one met.
        GameObject.Create("a", root.Transform).AddComponent<CommonTools>();

        var map = SysUtil.GetBehaviourObjectsByName(root);

        Assert.Equal(new[] { "a", "hidden" }, map.Keys.OrderBy(k => k));
        Assert.Same(a, map["a"]);

        var kept = SysUtil.CreateEmptyGameObj("kept");
        host.Runtime.Scenes.Register(5, "Other", _ => { });
        host.Runtime.Scenes.LoadScene(5);
        host.Step();
        // kept must outlive the scene change, so an object made this way stays until it is
        // destroyed explicitly.
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Active_state_is_only_changed_when_it_differs()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        ExtendTools.SetObjActive(go, false);
        Assert.False(go.ActiveSelf);
        ExtendTools.SetObjActive(go, true);
        Assert.True(go.ActiveSelf);
        ExtendTools.SetObjActive(null, true);
    }

    [Fact]
    public void Animation_clips_are_looked_up_by_name()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("anim").AddComponent<Animator>();
        var idle = new AnimatorState("idle", 1f);
        animator.AddState(idle);

        Assert.Same(idle, ExtendTools.GetAnimationClip(animator, "idle"));
        Assert.True(ExtendTools.HasAnimationClip(animator, "idle"));
        Assert.Null(ExtendTools.GetAnimationClip(animator, "run"));
        Assert.False(ExtendTools.HasAnimationClip(null, "idle"));
    }
}
