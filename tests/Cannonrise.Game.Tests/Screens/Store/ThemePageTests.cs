/*
 * Checks the theme page: unlocking with diamonds, choosing, centring and the try button. Most
 * actions work on the centred theme, so a test first passes a card to HandleOnCenterCallback,
 * which sets centerThemeDataInfo, and then calls the button handler. Results are read from the
 * card's objects, the diamond balance, the prompt text and the theme-change event.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

public sealed class ThemePageTests : IDisposable
{
    readonly HomeWorld _h = new();

    public ThemePageTests() => _h.Open();

    public void Dispose() => _h.Dispose();

    ThemeUIViewModule Theme => ScreenWorld.Views.GetViewModule<ThemeUIViewModule>(ViewNames.ThemeUI)!;

    /// <summary>
    /// Records each event's payload in order, so a test can check both how often the event fired
    /// and what it carried.
    /// </summary>
    sealed class ThemeEvents : QM_EVENT_EXECUTE
    {
        public readonly List<object?> Seen = new();
        public void OperateEvent(QM_EVENTDATA e) => Seen.Add(e.m_eventObject);
    }

    [Fact]
    public void A_locked_theme_unlocks_for_its_diamonds_only_and_then_offers_choose()
    {
        var root = _h.W.Open(ViewNames.ThemeUI);
        Assert.Empty(ScreenWorld.Missing(root, ("ThemeItem", typeof(ThemeItem)), ("ThemeGrid", typeof(UICenterScale)), ("ThemeScrollView", typeof(UIScrollView))));
        Assert.Same(_h.Home.GetThemeView()!.Transform, root.Transform.Parent);
        Assert.Equal(2, Theme.themesList.Count(c => c.GameObject.ActiveSelf));
        var night = Theme.themesList[1];
        Assert.True(night.lockObj!.ActiveSelf);

        Theme.HandleOnCenterCallback(night.GameObject);
        Assert.Equal(ThemeType.Point1, Theme.centerThemeDataInfo!.type);
        // The first try comes with too few diamonds and must only raise the prompt; the theme
        // stays locked.
        Theme.OnClickButton_UnLock_Theme();
        Assert.Equal(LanguageManager.GetInfoByID(1040), PromptViewModule.con);
        Assert.False(Theme.centerThemeDataInfo.IsUnlocked);

        // Gives exactly the price, so a balance of 0 afterwards proves that 300 was taken once.
        ModuleManager.GetGameDataModule!.ChangeDiamond(300);
        Theme.OnClickButton_UnLock_Theme();
        Assert.Equal(0, ModuleManager.GetGameDataModule!.GetDiamond());
        Assert.True(Theme.centerThemeDataInfo.IsUnlocked);
        Assert.True(night.unlockObj!.ActiveSelf);
        Assert.True(night.selectBtn!.ActiveSelf);
        Assert.False(night.unSelectBtn!.ActiveSelf);

        var events = new ThemeEvents();
        // Registered after the unlock and before the click, so the list holds only what choosing
        // the theme sends.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_CHANGE_THEME, events);
        UIEventListener.Get(night.selectBtn).OnClick!(night.selectBtn);
        Assert.Equal(new object?[] { ThemeType.Point1 }, events.Seen);
    }

    [Fact]
    public void Centring_the_same_card_twice_acts_once_and_a_stranger_is_ignored()
    {
        _h.W.Open(ViewNames.ThemeUI);
        var day = Theme.themesList[0];
        Theme.HandleOnCenterCallback(day.GameObject);
        // Clearing the info works as a probe: if the second call for the same card did its work
        // again, it would fill this back in.
        Theme.centerThemeDataInfo = null;
        Theme.HandleOnCenterCallback(day.GameObject);
        Assert.Null(Theme.centerThemeDataInfo);
        // An object that is not one of the theme cards must leave centerObj on the day card.
        Theme.HandleOnCenterCallback(new GameObject("stranger"));
        Assert.Same(day.GameObject, Theme.centerObj);
    }

    [Fact]
    public void The_try_button_finds_no_video_and_says_so()
    {
        _h.W.Open(ViewNames.ThemeUI);
        Theme.HandleOnCenterCallback(Theme.themesList[1].GameObject);
        Theme.OnClickButton_Try_Theme();
        Assert.Equal(LanguageManager.GetInfoByID(1002), PromptViewModule.con);
        // No video was started, so a reward arriving now must not be credited as a try.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        Assert.Equal(0, Theme.centerThemeDataInfo!.tryTimes);
    }
}
