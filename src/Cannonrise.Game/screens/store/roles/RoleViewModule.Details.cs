/*
 * Fills the details panel of the roles page from the card in focus. DeployItemInfo reads the
 * card's role element and the selected role id, then rewrites the bars, captions, buttons and
 * skill pips in one pass, so call it again after any of these change. The small helpers turn a
 * skill number from 1 to 4 into the matching numbered property, which lets the skills share one
 * loop.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

public partial class RoleViewModule
{
    /// <summary>
    /// Skill numbers start at 1, and any number outside 1 to 3 falls through to the fourth skill,
    /// here and in the helpers below.
    /// </summary>
    int Level(RoleDataElement r, int n) => n switch { 1 => r.attr_SkillNormal_1, 2 => r.attr_SkillNormal_2, 3 => r.attr_SkillNormal_3, _ => r.attr_SkillNormal_4 };
    int Allowed(RoleDataElement r, int n) => n switch { 1 => r.attr_CurrHighest_1, 2 => r.attr_CurrHighest_2, 3 => r.attr_CurrHighest_3, _ => r.attr_CurrHighest_4 };
    int Highest(RoleDataElement r, int n) => n switch { 1 => r.attr_Highest_1, 2 => r.attr_Highest_2, 3 => r.attr_Highest_3, _ => r.attr_Highest_4 };
    float Value(RoleDataElement r, int n) => n switch { 1 => r.attr_SkillValues_1, 2 => r.attr_SkillValues_2, 3 => r.attr_SkillValues_3, _ => r.attr_SkillValues_4 };
    LocalModels.Bean.Role_skill_Normal? Skill(RoleDataElement r, int n) => n switch { 1 => r.skill_n1, 2 => r.skill_n2, 3 => r.skill_n3, _ => r.skill_n4 };
    UISprite?[] Pips(int n) => n switch { 1 => pic_normalSkill_1, 2 => pic_normalSkill_2, 3 => pic_normalSkill_3, _ => pic_normalSkill_4 };

    /// <summary>
    /// The cast keeps the fraction, so 3 of 4 gives 0.75 and not 0. A zero divisor gives an empty
    /// bar instead of an invalid number.
    /// </summary>
    static float Ratio(int a, int b) => b == 0 ? 0f : (float)a / b;

    static void SetFill(UISprite? sprite, float amount)
    {
        if (sprite != null && sprite.IsAlive) sprite.FillAmount = amount;
    }

    static void SetSprite(UISprite? sprite, string? name)
    {
        // A null or empty name leaves the sprite as it was.
        if (sprite != null && sprite.IsAlive && !string.IsNullOrEmpty(name)) sprite.SpriteName = name;
    }

    /// <summary>Redraws the details panel for the card in focus.</summary>
    public void DeployItemInfo()
    {
        // With no card in focus the panel keeps its last contents.
        if (currItem?.myElement is not { } role) return;
        var row = role.roleData;
        bool chosen = Roles?.RoleSelectedID == row.ID;

        SetFill(Sprite("fill_Star"), Ratio(role.attr_Star, row.starMax));
        for (int n = 1; n <= RoleDataElement.SkillCount; n++)
        {
            // Two bars share one scale. With level 2, allowed 3 and highest 5, the level bar fills
            // to 0.4 and the allowed bar to 0.6, and the plus shows because 2 is below 3.
            SetFill(Sprite($"fill_NormalSkill_{n}"), Ratio(Level(role, n), Highest(role, n)));
            SetFill(Sprite($"btn_NormalSkill_{n}"), Ratio(Allowed(role, n), Highest(role, n)));
            SetSprite(Sprite($"pic_NormalIcon_{n}"), Skill(role, n)?.icon);
            ScreenTree.SetText(Label($"lbl_NormalName_{n}"), Skill(role, n) is { } skill ? Text(skill.skillName) : "");
            Show($"pic_plus_{n}", Level(role, n) < Allowed(role, n));
        }
        if (role.skill_Special != null) SetSprite(Sprite("pic_Icon_SpecialSkill"), role.skill_Special.icon);

        Show("Group_Unlocked", role.IsUnLock);
        Show("Group_Unlock", !role.IsUnLock);
        Show("btn_Fight", !chosen);
        Show("btn_Fighted", chosen);
        Show("btn_LevelUpMax", role.attr_Star >= row.starMax);
        Show("btn_LevelUp", role.attr_Star < row.starMax);

        // Without level-up data the need is 0, so 5 pieces read as 5/0 and the bar stays empty.
        int need = role.levelUpData?.pieceNum ?? 0;
        ScreenTree.SetText(Label("lbl_Piece"), $"{Dec(role.PieceNum)}/{Dec(need)}");
        SetFill(Sprite("fill_Piece"), Ratio(role.PieceNum, need));
        for (int i = 0; i < StarCount; i++)
            if (stars[i] is { IsAlive: true } star) star.GameObject.SetActive(i < role.attr_Star);

        // Despite its name this sprite shows the role's piece icon; the text must match the
        // template's object exactly.
        SetSprite(Sprite("btn_NormalSkill_4 (1)"), Roles?.GetPieceIconAsRoleID(row.ID));
        SetSprite(Sprite("Role_Icon"), row.icon);
        ScreenTree.SetText(Label("lbl_role_name"), Text(row.roleName));
        ScreenTree.SetText(Label("lbl_SkillS_Info"), role.skill_Special != null ? Text(role.skill_Special.skillName) : "");

        // The three backgrounds exclude one another: no special skill, one still locked, or one
        // unlocked.
        Show("attr_SpecialSkill_BG_Null", role.skill_Special == null);
        Show("attr_SpecialSkill_BG_Unlock", role.skill_Special != null && !role.IsunLock_skillSpecial);
        Show("attr_SpecialSkill_BG_Unlocked", role.skill_Special != null && role.IsunLock_skillSpecial);
        Show("pic_Icon_SpecialSkill", role.skill_Special != null);

        // Visibility and use are separate: the button shows while stars are below the maximum, but
        // can be pressed only when canLevelUp is true.
        if (Obj("btn_LevelUp")?.GetComponent<UIButton>() is { } up) up.IsEnabled = role.canLevelUp;
        Show("lbl_LevelUp_On", role.canLevelUp);
        Show("lbl_LevelUp_Off", !role.canLevelUp);
        if (Obj("btn_Unlock")?.GetComponent<UIButton>() is { } unlock) unlock.IsEnabled = role.canUnlock;

        for (int n = 1; n <= RoleDataElement.SkillCount; n++)
        {
            var pips = Pips(n);
            for (int i = 0; i < PipCount; i++)
            {
                // Missing or destroyed pips are skipped, but each array must hold at least
                // PipCount places.
                if (pips[i] is not { IsAlive: true } pip) continue;
                bool shown = i < Allowed(role, n);
                pip.GameObject.SetActive(shown);
                // With level 2 and allowed 3, pips 0 and 1 get jindutiao_02, pip 2 gets
                // jindutiao_01 and later ones are hidden. The level is tested first because
                // reached pips are also within the allowed range.
                if (i < Level(role, n)) pip.SpriteName = "jindutiao_02";
                else if (shown) pip.SpriteName = "jindutiao_01";
            }
        }

        // The badge follows the chosen role, not the card in focus, so it is cleared while the
        // player looks at another role.
        if (Obj("pic_roleBattle") is { } badge)
            te_roleBattle = chosen
                ? ViewTools.PlayTweenElement(te_roleBattle, badge.Transform, TweentriggerType._selected, 1)
                : ViewTools.ClearTweenElement(te_roleBattle, badge.Transform, TweentriggerType._unSelect, 1);
        Show("pic_roleLock", !role.IsUnLock);
        if (Obj("Group_details") is { } details)
            te_RefreshDetails = ViewTools.PlayTweenElement_Once(te_RefreshDetails, details.Transform, TweentriggerType._onRefresh, 0);
    }
}
