using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public class VocabularyTests
{
    // The places where the runs of ids break are where a shifted value would creep in.
    [Theory]
    [InlineData(EventNameList.eBallJumpLeft, 4)]
    [InlineData(EventNameList.EndLoading, 1001)]
    [InlineData(EventNameList.OnRefreshMainViewUI, 1019)]
    [InlineData(EventNameList.LongPressMove, 2010)]
    [InlineData(EventNameList.StartJump, 2012)]
    [InlineData(EventNameList.ExportMidiTable, 2019)]
    [InlineData(EventNameList.ChangeAnimation, 3000)]
    [InlineData(EventNameList.PlaySceneAnim, 2020)]
    [InlineData(EventNameList.GetCollect, 2026)]
    [InlineData(EventNameList.TriggerDangerTip, 2026)]
    [InlineData(EventNameList.Refresh_LevelProcess, 2027)]
    [InlineData(EventNameList.OnShowSkin, 2076)]
    [InlineData(EventNameList.Refresh_ArriveCannon, 2078)]
    [InlineData(EventNameList.e_RefreshBlinkOne, 2091)]
    [InlineData(EventNameList.e_RefreshPlayerPoint, 2096)]
    [InlineData(EventNameList.On_ChangeChapterComplete, 2167)]
    [InlineData(EventNameList.On_ChangeChapter_ing, 2167)]
    [InlineData(EventNameList.On_LevelEnding, 2168)]
    [InlineData(EventNameList.On_RefreshBuffTime, 2187)]
    public void Callback_ids_keep_their_values(EventNameList id, int value) => Assert.Equal(value, (int)id);

    [Theory]
    [InlineData(QM_EventType.CC_REFRESH_STARCOUNT, 21)]
    [InlineData(QM_EventType.CC_REFRESH_LANGUAGE, 24)]
    [InlineData(QM_EventType.CC_Refresh_ArriveCannon, 28)]
    [InlineData(QM_EventType.CC_Refresh_Rotate_Cannon, 33)]
    public void Framework_ids_keep_their_values(QM_EventType id, int value) => Assert.Equal(value, (int)id);

    [Fact]
    public void Class_wide_tuning_values_come_back_after_a_reset()
    {
        GameDefine.ShopGiftExpiry = "2030-01-01 00:00:00";
        GameDefine.ShowAD_BoardCount = 1;
        GameDefine.KVP_Props[PropType.Shield] = 99;
        GameDefine.ResetForTests();

        Assert.Equal("2018-05-10 00:00:00", GameDefine.ShopGiftExpiry);
        Assert.Equal(11, GameDefine.ShowAD_BoardCount);
        Assert.Equal(2, GameDefine.KVP_Props[PropType.Shield]);
    }
}
