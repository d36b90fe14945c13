/*
 * Gathers the widgets of one tier card in a single value, so that the strip's code can restyle a
 * card without searching its tree again. The constructor resolves each path once, and a part that
 * isn't found stays null, so users check for null before setting a property.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One tier card of the instant promotion strip, its parts found by path under the card.</summary>
public struct LadderInstantItem
{
    /// <summary>
    /// The card's root. As this is a struct, copies hold the same references, and changing a widget
    /// through a copy changes the card on screen.
    /// </summary>
    public Transform transform;
    public UISprite? Ladder_IP_Icon_Img_icon, pic_LadderResult_Icon, pic_Locked, pic_bg, group_BG_1, group_BG_2, group_BG_On, group_BG_Off, pic_bg_Off;
    public UILabel? Ladder_IP_Icon_Img_iconlv, lbl_saveUpdate, lbl_saveUpdate_Off, lbl_RankName;
    public Transform? group_EffectPos;
    public GameObject? UIEffect_jieshuan;
    public TweenScale? tweenSclgroup_huizhang;

    public LadderInstantItem(Transform card)
    {
        transform = card;
        // Gives null both when the path is missing and when the object there lacks the component,
        // so a renamed node shows up as an absent part and not as an exception here.
        T? P<T>(string path) where T : Component => card.Find(path)?.GameObject.GetComponent<T>();
        Ladder_IP_Icon_Img_icon = P<UISprite>("group_huizhang/Ladder_IP_Icon_Img_icon");
        Ladder_IP_Icon_Img_iconlv = P<UILabel>("group_huizhang/Ladder_IP_Icon_Img_iconlv");
        pic_LadderResult_Icon = P<UISprite>("group_duanwei/pic_LadderResult_Icon");
        lbl_saveUpdate = P<UILabel>("group_duanwei/lbl_saveUpdate");
        pic_Locked = P<UISprite>("group_huizhang/pic_Locked");
        pic_bg = P<UISprite>("group_duanwei/pic_bg");
        group_EffectPos = card.Find("group_EffectPos");
        UIEffect_jieshuan = card.Find("group_EffectPos/UIEffect_jieshuan")?.GameObject;
        tweenSclgroup_huizhang = P<TweenScale>("group_huizhang");
        group_BG_1 = P<UISprite>("group_BG/group_BG_1");
        group_BG_2 = P<UISprite>("group_BG/group_BG_2");
        group_BG_On = P<UISprite>("group_BG/group_BG_On");
        group_BG_Off = P<UISprite>("group_BG/group_BG_Off");
        lbl_saveUpdate_Off = P<UILabel>("group_duanwei/lbl_saveUpdate_Off");
        pic_bg_Off = P<UISprite>("group_duanwei/pic_bg_Off");
        lbl_RankName = P<UILabel>("group_duanwei/lbl_RankName");
    }
}
