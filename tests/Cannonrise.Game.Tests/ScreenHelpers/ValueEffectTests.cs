/*
 * Checks what the ViewTools spawners make of a value effect: the label text with its colour tag,
 * the sprite name, the parent and, for two of them, the position. The constructor registers a
 * small template and creates the pool components before a test spawns anything. The theory picks a
 * spawner by variant name, and its asserts read the instance through the Transform handed to the
 * callback.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class ValueEffectTests : ScreenHelperFixture
{
    const string EffectName = "UIEffect_Value";

    public ValueEffectTests()
    {
        // Registered under the folder prefix plus the name, though the tests pass the bare name to
        // the spawners. The icon starts as star_gold, so a spawner that leaves the sprite alone
        // shows up as star_gold.
        Store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + EffectName, () => new UINode(EffectName, 30, 40)
        {
            new UINode("lbl") { new UILabel() },
            new UINode("icon") { new UISprite { SpriteName = "star_gold" } },
        }.Build(Store));
        var pools = new GameObject("Pools");
        pools.AddComponent<PoolEffect>();
        pools.AddComponent<PoolManager>();
    }

    /// <summary>
    /// The input is "+5" in all three rows, so the difference in text is the colour tag put in
    /// front. False for "plain" only skips the position check; it does not claim that the effect
    /// lies elsewhere.
    /// </summary>
    public static TheoryData<string, string, bool, string> Variants => new()
    {
        // variant, label text, moved onto the point, sprite name
        { "plain", "[ffffff]+5", false, "star_gold" },
        { "non", "[ff2400]+5", true, "star_gold" },
        { "sprite", "[10BF53FF]+5", true, "gem_blue" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_value_effect_shows_the_value_in_its_colour_at_the_point(string variant, string text, bool onPoint, string sprite)
    {
        var point = new GameObject("point").Transform;
        Transform? heard = null;
        Action<Transform> callback = t => heard = t;
        switch (variant)
        {
            case "plain": ViewTools.SpawnStarEffect(EffectName, "+5", point, callback); break;
            case "non": ViewTools.SpawnStarEffectNon(EffectName, "+5", point, callback); break;
            default: ViewTools.SpawnStarEffectSpriteName(EffectName, "+5", point, "gem_blue", callback); break;
        }

        // No frame is stepped after the spawn, so this also demands that the callback runs before
        // the spawner returns.
        Assert.NotNull(heard);
        Assert.Same(point, heard!.Parent);
        Assert.Equal(text, heard.GameObject.GetComponentInChildren<UILabel>()!.Text);
        Assert.Equal(sprite, heard.GameObject.GetComponentInChildren<UISprite>()!.SpriteName);
        if (onPoint) Assert.Equal(Vector3.Zero, heard.LocalPosition);
    }

    [Fact]
    public void An_unknown_effect_calls_nobody_back()
    {
        bool called = false;
        ViewTools.SpawnStarEffect("UIEffect_Missing", "+1", null, _ => called = true);
        Assert.False(called);
    }
}
