/*
 * Guards numeric ids and default tuning values against accidental change. Inserting or reordering
 * an enum member without an explicit value shifts those after it, so chosen members are compared
 * with fixed numbers. The last test changes static GameDefine fields and checks that ResetForTests
 * restores them.
 */
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

/// <summary>
/// Some names share a number, such as GetCollect and TriggerDangerTip at 2026, so an id cannot be
/// turned back into one certain name.
/// </summary>
public class VocabularyTests
{
    // The places where the runs of ids break are where a shifted value would creep in.
    [Theory]
    [InlineData("eBallJumpLeft", 4)]
    [InlineData("EndLoading", 1001)]
    [InlineData("OnRefreshMainViewUI", 1019)]
    [InlineData("LongPressMove", 2010)]
    [InlineData("StartJump", 2012)]
    [InlineData("ExportMidiTable", 2019)]
    [InlineData("ChangeAnimation", 3000)]
    [InlineData("PlaySceneAnim", 2020)]
    [InlineData("GetCollect", 2026)]
    [InlineData("TriggerDangerTip", 2026)]
    [InlineData("Refresh_LevelProcess", 2027)]
    [InlineData("OnShowSkin", 2076)]
    [InlineData("Refresh_ArriveCannon", 2078)]
    [InlineData("e_RefreshBlinkOne", 2091)]
    [InlineData("e_RefreshPlayerPoint", 2096)]
    [InlineData("On_ChangeChapterComplete", 2167)]
    [InlineData("On_ChangeChapter_ing", 2167)]
    [InlineData("On_LevelEnding", 2168)]
    [InlineData("On_RefreshBuffTime", 2187)]
    public void Callback_ids_keep_their_values(string name, int value) => Assert.Equal(value, (int)Enum.Parse<EventNameList>(name));

    [Theory]
    [InlineData(QM_EventType.CC_REFRESH_STARCOUNT, 21)]
    [InlineData(QM_EventType.CC_REFRESH_LANGUAGE, 24)]
    [InlineData(QM_EventType.CC_Refresh_ArriveCannon, 28)]
    [InlineData(QM_EventType.CC_Refresh_Rotate_Cannon, 33)]
    public void Framework_ids_keep_their_values(QM_EventType id, int value) => Assert.Equal(value, (int)id);

    [Fact]
    public void Class_wide_tuning_values_come_back_after_a_reset()
    {
        // These values differ from the defaults asserted below, so a reset that did nothing would
        // fail.
        GameDefine.ShopGiftExpiry = "2030-01-01 00:00:00";
        GameDefine.ShowAD_BoardCount = 1;
        GameDefine.KVP_Props[PropType.Shield] = 99;
        GameDefine.ResetForTests();

        Assert.Equal("2018-05-10 00:00:00", GameDefine.ShopGiftExpiry);
        Assert.Equal(11, GameDefine.ShowAD_BoardCount);
        Assert.Equal(2, GameDefine.KVP_Props[PropType.Shield]);

        // The map a reset hands out is a copy: changing it does not change the next reset's start value.
        GameDefine.KVP_Props[PropType.Shield] = 98;
        // This reset follows an edit to the map handed out by the previous one. If both shared one
        // dictionary, Shield would come back as 98 and not 2.
        GameDefine.ResetForTests();
        Assert.Equal(2, GameDefine.KVP_Props[PropType.Shield]);
    }
}
