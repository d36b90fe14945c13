/*
 * Tests the crown timer of a level without its screen template. The objects CrownView looks up are
 * built by hand and passed to InitView by name; StartTimer then starts the clock, and game time is
 * run past the limits. Crowns count down from three as limits expire.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class CrownTimerTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Each_limit_that_runs_out_fails_one_crown_until_all_are_lost()
    {
        _w.EnterGame().m_mathchType = MatchType.Level;
        var root = new GameObject("crowns");
        var objects = new Dictionary<string, GameObject>();
        for (int i = 1; i <= 3; i++)
        {
            var item = GameObject.Create("CrownItem" + i, root.Transform).AddComponent<CrownPlayItem>();
            item.picCrownIcon = GameObject.Create("on", item.Transform).AddComponent<UISprite>();
            item.picFailIcon = GameObject.Create("off", item.Transform).AddComponent<UISprite>();
            objects[item.GameObject.Name] = item.GameObject;
        }
        foreach (var name in new[] { "lblCrownTimer", "lblCrownFailed" }) objects[name] = GameObject.Create(name, root.Transform).AddComponent<UILabel>().GameObject;
        foreach (var name in new[] { "picTimeProgress", "picProgress" }) objects[name] = GameObject.Create(name, root.Transform).AddComponent<UISprite>().GameObject;
        var view = root.AddComponent<CrownView>();

        view.InitView(objects, new LocalModels.Bean.Cannon_level { crownParams = "2;4;5" });
        _w.Run(0.5f);
        view.StartTimer();
        Assert.Equal(3, view.GetCrownCount());
        // Past the first limit of 2 but short of the second, 4, so one crown is lost.
        _w.Run(2.6f);
        Assert.Equal(2, view.GetCrownCount());
        Assert.True(objects["CrownItem1"].FailShown());
        // Now 6.6 seconds in. The limits run from the start and do not add up: 2 + 4 + 5 would be
        // 11, and crowns would remain.
        _w.Run(4f);
        Assert.Equal(0, view.GetCrownCount());
        Assert.True(objects["lblCrownFailed"].ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(CrownView.AllLostTextId), objects["lblCrownTimer"].GetComponent<UILabel>()!.Text);
    }
}

static class CrownTestExtensions
{
    /// <summary>
    /// Relies on the child name "off" given to the fail icon in the setup above.
    /// </summary>
    public static bool FailShown(this GameObject crown) => crown.Transform.Find("off")!.GameObject.ActiveSelf;
}
