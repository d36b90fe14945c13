/*
 * Handles the taps on the role page and the refreshes that follow them. The handlers that act on a
 * role start from currItem and leave the page alone when no card is selected. A tap on a normal
 * skill copies its level, limits and cost into the upNormal fields; drawing and buying then read
 * those fields, so OpenSkill has to run before either. After an upgrade, Refresh_RoleUpNormalSkill
 * redraws the window one frame later. After a star-up, Refresh_RoleStarUp may open the new-skill
 * popup and then starts the coroutine that flies a star to the row of marks.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

public partial class RoleViewModule
{
    const string FightSound = "PackFolder/Sound/legendary_available_02_sound";
    const string Green = "[00FF41FF]";

    public void OnClick_NormalSkill_1() => OpenSkill(1);
    public void OnClick_NormalSkill_2() => OpenSkill(2);
    public void OnClick_NormalSkill_3() => OpenSkill(3);
    public void OnClick_NormalSkill_4() => OpenSkill(4);

    /// <summary>
    /// Takes a snapshot of skill n, 1 to 4 from the buttons, for the upgrade window. With no
    /// selection or a role still locked, the earlier snapshot and the window stay as they were.
    /// </summary>
    void OpenSkill(int n)
    {
        if (currItem?.myElement is not { IsUnLock: true } role) return;
        upNormal_index = n;
        upNormal_currSkill_Value = Value(role, n);
        upNormal_currSkill_Level = Level(role, n);
        upNormal_CurrHighest = Allowed(role, n);
        upNormal_Highest = Highest(role, n);
        currNormalSkill = Skill(role, n);
        // The list is indexed by the current level: with "5;10;20" and level 1, the next step
        // costs 10. An entry that is not a whole number is passed over like a missing one.
        var costs = (currNormalSkill?.skillNeed ?? "").Split(';');
        // A list shorter than the level keeps the cost of the window before.
        if (upNormal_currSkill_Level >= 0 && upNormal_currSkill_Level < costs.Length
            && int.TryParse(costs[upNormal_currSkill_Level], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cost))
            upNormal_Cost = cost;
        // Comes after the fields are set, because the drawing takes level, limits and cost from
        // them and not from the role.
        DrawUpNormalSkill(role);
        ModuleAnalytics.Send(GAEventType.UI_Tap_Role_NormalSkill, Dec(n));
    }

    void DrawUpNormalSkill(RoleDataElement role)
    {
        Show("Group_UpNormalSkill", true);
        // Switched on at each draw, because the top-level case below switches it off.
        Show("btn_UpNormalSkill", true);
        var skill = currNormalSkill;
        ScreenTree.SetText(Label("lbl_UpNormalSkill_Name"), skill != null ? Text(skill.skillName) : "");
        // The +1 depends on the overall top alone, so it also shows when CurrHighest still blocks
        // the step.
        ScreenTree.SetText(Label("lbl_UpNormalSkill_Lvl"), string.Format(CultureInfo.InvariantCulture, "Lv.{0} {1}{2}[-]",
            upNormal_currSkill_Level, Green, upNormal_currSkill_Level < upNormal_Highest ? "+1" : ""));
        ScreenTree.SetText(Label("lbl_UpNormalSkill_Info"), SkillInfo(role, skill));
        ScreenTree.SetText(Label("lbl_UpNormalSkill_Star"), Dec(role.attr_Star));
        ScreenTree.SetText(Label("lbl_UpNormalSkill_StarNum"), Dec(upNormal_Cost));
        if (Sprite("pic_UpNormalSkill_Star") is { } icon && !string.IsNullOrEmpty(skill?.icon)) icon.SpriteName = skill.icon;

        var button = Obj("btn_UpNormalSkill")?.GetComponent<UIButton>();
        // Take CurrHighest 4 and Highest 10. Level 3 can be bought if the stars suffice, level 4
        // shows a disabled button with the need-star text, and level 10 has no button. The order
        // matters, since level 3 would pass the second test too.
        if (upNormal_currSkill_Level < upNormal_CurrHighest)
        {
            // The cost goes in negative, the same sign that DoConsumption gets on the tap.
            if (button != null) button.IsEnabled = ViewTools.IsenoughConsumption(CurrencyType.star, -upNormal_Cost, 0);
            ScreenTree.SetText(Label("lbl_UpNormalSkill"), Text(UpgradeTextId));
        }
        else if (upNormal_currSkill_Level < upNormal_Highest)
        {
            if (button != null) button.IsEnabled = false;
            ScreenTree.SetText(Label("lbl_UpNormalSkill"), Text(NeedStarTextId));
        }
        else
        {
            Show("btn_UpNormalSkill", false);
            ScreenTree.SetText(Label("lbl_UpNormalSkill"), Text(MaxLevelTextId));
        }
    }

    string SkillInfo(RoleDataElement role, LocalModels.Bean.Role_skill_Normal? skill)
    {
        string value = upNormal_currSkill_Value.ToString("G7", CultureInfo.InvariantCulture);
        // XXXX in the description marks the place of the current value, and [-] ends the colour.
        string desc = skill != null ? Text(skill.skillDescribe).Replace("XXXX", Green + value + "[-]") : "";
        float next = role.GetNextSkillValue(upNormal_index);
        // A next value of zero writes no gain. Rounding to two places hides float noise: from 1.5
        // to 1.62 the raw difference is slightly off 0.12, and the text says +0.12.
        string plus = next != 0f
            ? string.Format(CultureInfo.InvariantCulture, "{0}+{1}[-]", Green,
                Math.Round((double)next - upNormal_currSkill_Value, 2, MidpointRounding.ToEven).ToString("G15", CultureInfo.InvariantCulture))
            : "";
        return desc + " " + plus;
    }

    /// <summary>Raises the skill for the cost the window shows, then redraws the window at once.</summary>
    public void OnClick_UpNormalSkill()
    {
        // A level already at CurrHighest stops here, before any stars are spent.
        if (currItem?.myElement is not { } role || upNormal_currSkill_Level >= upNormal_CurrHighest) return;
        // Copied to locals so the callback raises the skill that was paid for, even if another one
        // is opened before it runs.
        int n = upNormal_index, shownCost = upNormal_Cost;
        ViewTools.DoConsumption(-shownCost, CurrencyType.star, ok =>
        {
            if (!ok) return;
            // No second tap at the old cost until the window shows the next level's.
            if (Obj("btn_UpNormalSkill")?.GetComponent<UIButton>() is { } button) button.IsEnabled = false;
            role.UpNormalSkill(n);
        }, 0);
    }

    // The skill rose: a frame later, once the role has its new values, the window is drawn again.
    void Refresh_RoleUpNormalSkill(object? data)
    {
        // Read before the wait, so opening another skill during that frame does not change which
        // one is redrawn. Zero means no skill has been opened yet.
        int n = upNormal_index;
        if (n > 0 && m_gameobject?.GetComponent<UIPanel>() is { } panel) panel.StartCoroutine(RedrawSkill(n));
    }

    System.Collections.IEnumerator RedrawSkill(int n)
    {
        yield return null;
        OpenSkill(n);
    }

    public void OnClick_CloseUpNormalSkill() => Show("Group_UpNormalSkill", false);

    void Refresh_RoleStarUp(object? data)
    {
        if (currItem?.myElement is not { } role) return;
        // The popup needs both the role's flag and a special skill; the button, the tween and the
        // flying star below do not depend on it.
        if (role.IsNewSkillStar && role.skill_Special is { } special)
        {
            Show("Group_NewSkill", true);
            SetSprite(Sprite("pic_skillIcon"), special.icon);
            ScreenTree.SetText(Label("lbl_NewSkillName"), Text(special.skillName));
            ScreenTree.SetText(Label("lbl_NewSkillInfo"), Text(special.skillDescribe));
            ScreenTree.SetText(Label("lbl_NewSkillInfo (1)"), Text(special.skillDescribe));
        }
        if (Obj("btn_LevelUp")?.GetComponent<UIButton>() is { } up) up.IsEnabled = false;
        if (Obj("attr_Star") is { } starGroup)
            te_UpStar = ViewTools.PlayTweenElement(te_UpStar, starGroup.Transform, Engine.Tweens.TweentriggerType._onRefresh, 0);
        FlyUpStar(role);
    }

    /// <summary>A star rises from the piece icon to the row of star marks, for the effect's short life.</summary>
    void FlyUpStar(RoleDataElement role)
    {
        // Star 3 aims at stars[2]. A count of 0 or above StarCount gives no mark and so no row,
        // and the flight is dropped below.
        var mark = role.attr_Star is >= 1 and <= StarCount ? stars[role.attr_Star - 1] : null;
        var row = mark is { IsAlive: true } ? mark.Transform.Parent : null;
        var holder = row?.Parent;
        var icon = Obj("btn_NormalSkill_4 (1)");
        if (row is null || holder is null || icon is null || m_gameobject?.GetComponent<UIPanel>() is not { } panel) return;
        // Spawned under the row's parent so that star and row have local positions in the same
        // space, which the tween in FlyUpStarSteps relies on.
        var star = PoolManager.instance?.poolEffect?.DoSpawnNew(CommonDefine.UIEffect_roleUpStar, holder, RoleItemModule.Role_StarUpTime);
        if (star is null) return;
        star.Position = icon.Transform.Position;
        panel.StartCoroutine(FlyUpStarSteps(star, icon.Transform, row));
    }

    // Shown a frame late, so it never draws for a frame where the pool left it, and set off from where the icon is then.
    System.Collections.IEnumerator FlyUpStarSteps(Transform star, Transform icon, Transform row)
    {
        yield return new WaitForEndOfFrame();
        // An alive check follows each wait, because the pooled star has a limited life and may be
        // gone by the next frame.
        if (!star.IsAlive) yield break;
        OnLayer(star, UIStyles.Layer);
        star.GameObject.SetActive(false);
        yield return new WaitForEndOfFrame();
        if (!star.IsAlive) yield break;
        star.GameObject.SetActive(true);
        yield return new WaitForEndOfFrame();
        if (!star.IsAlive || !icon.IsAlive || !row.IsAlive) yield break;
        // The world position has to be set first: move.from then reads the local position that
        // results from it. In the other order the flight would start from the old place.
        star.Position = icon.Position;
        if (star.GameObject.GetComponent<Engine.Tweens.TweenPosition>() is { } move)
        {
            move.from = star.LocalPosition;
            move.to = row.LocalPosition;
        }
        ViewTools.PlayTweenElement(null, star, Engine.Tweens.TweentriggerType._onRefresh, 0);
    }

    /// <summary>
    /// Recurses through the children, so parts nested at any depth end up on the same layer as the
    /// root.
    /// </summary>
    static void OnLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) OnLayer(t.GetChild(i), layer);
    }

    public void OnClick_SpecialSkill()
    {
        if (currItem?.myElement is not { skill_Special: { } special } role) return;
        Show("Group_Special", true);
        SetSprite(Sprite("pic_Specia_Icon"), special.icon);
        ScreenTree.SetText(Label("lbl_Specia_Name"), Text(special.skillName));
        ScreenTree.SetText(Label("lbl_Specia_Info"), Text(special.skillDescribe));
        Show("lbl_Special_UnlockInfomation", !role.IsunLock_skillSpecial);
        // Switches on as many marks as the unlocking star: with 3, marks 0 to 2 show and 3 and 4
        // do not. The grid is laid out afterwards, when the set is final.
        for (int i = 0; i < StarCount; i++)
            if (lbl_Specia_UnlockInfo_Stars[i] is { IsAlive: true } mark) mark.GameObject.SetActive(i < role.roleData.unLock_skillSpecial_Star);
        ScreenTree.Get<UIGrid>(m_gameobjectDic, "lbl_Specia_UnlockInfo_Star")?.Reposition();
        ModuleAnalytics.Send(GAEventType.UI_Tap_Role_SpecalSkill, Dec(special.ID));
    }

    public void OnClick_CloseSpSkill() => Show("Group_Special", false);

    public void OnClick_CloseNewSkill() => Show("Group_NewSkill", false);

    public void OnClick_Fight()
    {
        if (currItem?.myElement is not { } role) return;
        Roles?.SetRoleSelectedID(role.roleData.ID);
        ModuleAnalytics.Send(GAEventType.UI_Tap_Role_Battle);
        QM_AudioController.Instantiate.PlayEffectAudio(FightSound, 1f);
    }

    public void OnClick_Fighted() => ModuleAnalytics.Send(GAEventType.UI_Tap_Role_StandBy);

    public void OnClick_Unlock() => currItem?.myElement?.DoUnlock();

    /// <summary>
    /// Without a selection DoStarUp is skipped, but the tap is still reported.
    /// </summary>
    public void OnClick_LevelUp()
    {
        currItem?.myElement?.DoStarUp();
        ModuleAnalytics.Send(GAEventType.UI_Tap_Role_LevelUp);
    }

    public void OnClick_NormalSkill_4_BG() => ModuleAnalytics.Send(GAEventType.UI_Tap_Role_Pieces);
}
