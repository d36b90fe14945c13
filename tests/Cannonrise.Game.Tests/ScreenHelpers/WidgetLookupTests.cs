/*
 * Pins down the ViewTools helpers that look up, wire, switch and layer game objects, using small
 * hierarchies built inside each test. The tests cover cases where order or repetition matters:
 * duplicate names, a handler set twice, an active state set to its present value, a hidden
 * renderer. No frames are run; results are read straight after the calls.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class WidgetLookupTests : ScreenHelperFixture
{
    [Fact]
    public void A_repeated_name_maps_to_the_object_visited_last_depth_first()
    {
        var root = new GameObject("Root");
        var a = GameObject.Create("a", root.Transform);
        var deepLabel = GameObject.Create("Label", a.Transform);
        var laterLabel = GameObject.Create("Label", root.Transform);
        var b = GameObject.Create("b", root.Transform);
        var rootNamedAgain = GameObject.Create("Root", b.Transform);

        // Depth first the walk goes Root, a, Label, Label, b, Root, and a later object overwrites
        // an earlier one of the same name. Going level by level would reach deepLabel after
        // laterLabel and give the other answer.
        var map = ViewTools.collectAllGameObjects(root);

        Assert.Same(laterLabel, map["Label"]);
        Assert.NotSame(deepLabel, map["Label"]);
        Assert.Same(rootNamedAgain, map["Root"]);
        Assert.Same(a, map["a"]);
        // Six objects with two repeated names leave four keys. Ordinal order puts capitals before
        // small letters, which makes the comparison independent of culture and of the map's own
        // order.
        Assert.Equal(new[] { "Label", "Root", "a", "b" }, map.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_later_button_function_replaces_the_earlier_one_and_keeps_its_argument()
    {
        var go = new GameObject("btn");
        var heard = new List<string>();
        ViewTools.SetBtnFun(go, arg => heard.Add("first " + arg), 1);
        ViewTools.SetBtnFun(go, arg => heard.Add("second " + arg), 2);

        // Calls the stored delegate directly. A single entry proves that the first function was
        // replaced and not chained, and the 2 shows that the argument was replaced with it.
        UIEventListener.Get(go).OnClick!(go);

        Assert.Equal(new[] { "second 2" }, heard);
    }

    [Fact]
    public void Button_events_are_appended_in_order()
    {
        var go = new GameObject("btn");
        var button = go.AddComponent<UIButton>();
        var heard = new List<int>();
        ViewTools.subscribeButtonEvent(go, () => heard.Add(1));
        ViewTools.subscribeButtonEvent(go, () => heard.Add(2));

        button.OnClick.Invoke();

        Assert.Equal(new[] { 1, 2 }, heard);
    }

    [Fact]
    public void Active_state_changes_only_when_different_and_nothing_is_ignored()
    {
        var go = new GameObject("panel");
        var child = GameObject.Create("child", go.Transform);
        // Adding the probe to an active object already calls OnEnable, so the count starts at 1,
        // and setting true on an active parent must leave it there.
        var probe = child.AddComponent<EnableCounter>();

        ViewTools.setGameObjectActive(go, true);
        // The casts choose between the GameObject and Transform overloads; a bare null would be
        // ambiguous.
        ViewTools.setGameObjectActive((GameObject?)null, false);
        ViewTools.setGameObjectActive((Transform?)null, false);
        Assert.Equal(1, probe.Enables);

        // Off and on again through the parent enables the child's probe once more, from 1 to 2.
        ViewTools.setGameObjectActive(go.Transform, false);
        ViewTools.setGameObjectActive(go.Transform, true);
        Assert.Equal(2, probe.Enables);
    }

    [Fact]
    public void Layer_is_set_on_every_descendant_but_not_the_object()
    {
        var root = new GameObject("root") { Layer = 0 };
        var child = GameObject.Create("child", root.Transform);
        var grandchild = GameObject.Create("grandchild", child.Transform);

        // The layer name resolves to number 5. The root keeps 0, so a caller who wants the root on
        // the layer too has to set it separately.
        ViewTools.setGameObjectLayer(root, "UI");

        Assert.Equal(0, root.Layer);
        Assert.Equal(5, child.Layer);
        Assert.Equal(5, grandchild.Layer);
    }

    [Fact]
    public void Materials_come_from_active_renderers_only_in_engine_order()
    {
        var root = new GameObject("fx");
        var first = GameObject.Create("a", root.Transform).AddComponent<SpriteRenderer>();
        var hidden = GameObject.Create("b", root.Transform);
        hidden.AddComponent<SpriteRenderer>();
        // Switching off the object, not the renderer, is enough to drop its material, leaving
        // those of a and c in child order.
        hidden.SetActive(false);
        var last = GameObject.Create("c", root.Transform).AddComponent<SpriteRenderer>();

        var materials = ViewTools.GetMaterialsByTargetEffect(root);

        Assert.Equal(new[] { first.Material, last.Material }, materials);
    }

    sealed class EnableCounter : Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }
}
