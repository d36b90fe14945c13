namespace Cannonrise.Game.Tests.Screens;

/// <summary>
/// A screen may be opened again while it is open (its opening runs again); what it listens to from its
/// opening must still be heard once, and not at all once it closes.
/// </summary>
public sealed class ReopenListenerTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static int Heard(EventNameList id, object module)
    {
        if (!EventDispatcher.Instance.eventList[RSEventType.eTriggerEvent].TryGetValue(id, out var callback)) return 0;
        int n = 0;
        foreach (var entry in Delegate.EnumerateInvocationList(callback))
            if (ReferenceEquals(entry.Target is ValueListener<int> value ? value.Typed.Target : entry.Target, module)) n++;
        return n;
    }

    [Theory]
    [InlineData(ViewNames.TipsUI, EventNameList.OnViewVideo)]
    [InlineData(ViewNames.ThemeUI, EventNameList.OnViewVideo)]
    [InlineData(ViewNames.ShopUI, EventNameList.RechargeSucess)]
    [InlineData(ViewNames.ShopUI, EventNameList.On_ShopGiftLimitTImer)]
    [InlineData(ViewNames.CustomspassUI_Video, EventNameList.OnViewVideo)]
    [InlineData(ViewNames.CustomspassUI, EventNameList.OnRefreshStar)]
    [InlineData(ViewNames.REPORT_VIEW, EventNameList.Refresh_diamond)]
    public void A_screen_opened_again_while_open_listens_once_and_not_at_all_once_closed(string view, EventNameList id)
    {
        _w.EnterGame();
        _w.Step(2);
        var module = ScreenWorld.Views.GetViewModule<QM_VIEW_INTERFACE>(view)!;
        _w.Open(view);
        _w.Open(view);
        Assert.Equal(1, Heard(id, module));

        ScreenWorld.Views.CloseView(view);
        Assert.Equal(0, Heard(id, module));
    }
}
