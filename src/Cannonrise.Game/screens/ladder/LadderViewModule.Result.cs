/*
 * Fills the season-result window and draws chest models onto textures. ShowResult puts the groups
 * back to a known state, then shows those for promotion, demotion or stay, with Badge writing each
 * tier badge. It leaves the reward's chest id in showBoxID, which OnClick_GetReward reads later to
 * open the box. ShowBoxOn keeps a camera per chest id in box_renderTexDic, which the reward bars
 * of the list use too and ViewClose parks.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

// The season-result window.
public partial class LadderViewModule
{
    const string UpSound = "PackFolder/Sound/LeagueMatchshengji";
    const string StaySound = "PackFolder/Sound/LeagueMatchbaoji";
    const string DownSound = "PackFolder/Sound/LeagueMatchjiangji";

    void ShowResult(LadderDataModule ladder, Ladder_Reward reward)
    {
        // A value that is neither Up nor Down falls to the default case below and shows as a stay.
        var type = (LadderReportType)ladder.ShowRewardType;
        ViewTools.setGameObjectActive(Group_GetReward, true);
        if (pic_Reward_LadderType != null) pic_Reward_LadderType.SpriteName = ViewTools.GetLadderTypeIcon(type);
        ScreenTree.SetText(lbl_Reward_Gold, Times(reward.gold));
        ScreenTree.SetText(lbl_Reward_Diamond, Times(reward.diamond));
        // The window is reused between openings, so an earlier outcome may still be showing; the
        // switch turns on just the group it needs.
        ViewTools.setGameObjectActive(group_Result_Up, false);
        ViewTools.setGameObjectActive(group_Result_Stay, false);
        ViewTools.setGameObjectActive(group_Result_Down, false);
        // Switched on again because an earlier promotion hid this group after its delay.
        ViewTools.setGameObjectActive(group_Rank_current, true);
        ViewTools.setGameObjectActive(group_Rank_up, false);
        ViewTools.setGameObjectActive(group_Rank_down, false);
        var current = ladder.LadderElement;
        var ended = ladder.GetShowRewardElement();
        int stars = ladder.LadderStar;
        // The box of the reward the season paid, whichever tier the player is in now.
        showBoxID = reward.chest;
        var audio = QM_AudioController.Instantiate;
        switch (type)
        {
            case LadderReportType.Up:
                ViewTools.setGameObjectActive(group_Result_Up, true);
                ViewTools.setGameObjectActive(group_Rank_up, true);
                // Both badges are up at first; after 0.7 seconds the ended tier's group goes and
                // the new one remains.
                if (m_gameobject != null) Delay.Seconds(m_gameobject, PromotionSwapDelay, () => ViewTools.setGameObjectActive(group_Rank_current, false));
                Badge(pic_Result_Rank_Rank_Icon_up, pic_Result_Rank_Rank_Lvl_up, group_Result_Surpreme_up, lbl_Result_Surpreme_up, current, stars);
                // The ended tier counts one star fewer than now: with LadderStar 4, the new badge
                // gets ×4 and this one ×3.
                if (ended != null) Badge(pic_Result_Rank_Rank_Icon, pic_Result_Rank_Rank_Lvl, group_Result_Surpreme_cur, lbl_Result_Surpreme_cur, ended, stars - 1);
                audio.PlayEffectAudio(UpSound, 1f);
                break;
            case LadderReportType.Down:
                ViewTools.setGameObjectActive(group_Result_Down, true);
                ViewTools.setGameObjectActive(group_Rank_down, true);
                Badge(pic_Result_Rank_Rank_Icon, pic_Result_Rank_Rank_Lvl, group_Result_Surpreme_cur, lbl_Result_Surpreme_cur, current, stars);
                // The reverse of a promotion: with LadderStar 4, the current badge gets ×4 and the
                // ended tier's gets ×5.
                if (ended != null) Badge(pic_Result_Rank_Rank_Icon_down, pic_Result_Rank_Rank_Lvl_down, group_Result_Surpreme_down, lbl_Result_Surpreme_down, ended, stars + 1);
                audio.PlayEffectAudio(DownSound, 1f);
                break;
            default:
                ViewTools.setGameObjectActive(group_Result_Stay, true);
                Badge(pic_Result_Rank_Rank_Icon, pic_Result_Rank_Rank_Lvl, group_Result_Surpreme_cur, lbl_Result_Surpreme_cur, current, stars);
                audio.PlayEffectAudio(StaySound, 1f);
                break;
        }
        ViewTools.setGameObjectActive(group_Rank_Window_Chest, showBoxID != 0);
        if (showBoxID != 0) ShowBoxOn(pic_ResultReward_Box, showBoxID);
        ModuleAnalytics.Send(GAEventType.UI_Tap_ladder_complete);
    }

    /// <summary>
    /// A null tier empties the icon and level and hides the star group. The star text is written
    /// even while its group is hidden.
    /// </summary>
    static void Badge(UISprite? icon, UILabel? level, GameObject? supreme, UILabel? supremeNum, LadderDataElement? tier, int stars)
    {
        if (icon != null) icon.SpriteName = tier?.LadderData?.icon ?? "";
        ScreenTree.SetText(level, tier?.LadderData?.icon_lv ?? "");
        ViewTools.setGameObjectActive(supreme, tier?.IsHightLadder == true);
        ScreenTree.SetText(supremeNum, Times(stars));
    }

    /// <summary>
    /// The box model on the texture, through the camera kept for that box (made on first need). The camera
    /// stays at its own place far off the course: hung under a widget it would move with the list into the
    /// course's view.
    /// </summary>
    void ShowBoxOn(UITexture? texture, int boxId)
    {
        if (texture is null) return;
        // A missing, null or dead entry gets a new camera. Bars and the result window with the
        // same chest id share one.
        if (!box_renderTexDic.TryGetValue(boxId, out var cam) || cam is not { IsAlive: true })
        {
            box_renderTexDic[boxId] = cam = Camera_RenderTex.LoadRenderTex(null);
            // The box stands on the card itself, not on a backdrop of its own.
            if (cam?.GetComponent<Camera>() is { } lens) lens.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        }
        ViewTools.ShowBox(texture, texture.Transform, boxId, cam);
    }
}
