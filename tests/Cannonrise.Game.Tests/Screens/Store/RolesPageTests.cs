/*
 * Checks the role page inside a home screen: its widget names, its cards, its skill texts, and the
 * star and skill upgrades. The constructor builds the page from its template, hands it to the
 * launcher, then opens the home screen and the role view, so each test starts on a drawn page.
 * Tests act through named buttons or the card selection event, then compare labels, sprites and
 * visibility with the role data. Changes that the page draws later need a few stepped frames
 * before they can be read.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

/// <summary>
/// A fresh world and page are made for each test case, since xUnit constructs the class anew for
/// every one.
/// </summary>
public sealed class RolesPageTests : IDisposable
{
    readonly HomeWorld _h = new();
    readonly GameObject _tree;

    public RolesPageTests()
    {
        // The flag is static and outlives a test, so it is cleared here and again in Dispose; a
        // value left set by an earlier page would carry over to this one.
        RoleViewModule.isInit = false;
        _tree = (GameObject)EngineObject.Instantiate(RoleTemplate.Build(_h.W.Store));
        _tree.Transform.SetParent(_h.W.UIRoot.Transform, false);
        // The tree starts hidden under the UI root. Opening the screens is what shows it and moves
        // it under the home screen's role view, which the first test checks.
        _tree.SetActive(false);
        // The launcher must hold the tree before the screens are opened below, because they take
        // the page from there.
        GameLauncher.instance!.roleUI = _tree;
        _h.Open();
        _h.W.Open(ViewNames.Role);
        _h.W.Step(3);
    }

    public void Dispose()
    {
        RoleViewModule.isInit = false;
        _h.Dispose();
    }

    RoleViewModule Roles => ScreenWorld.Views.GetViewModule<RoleViewModule>(ViewNames.Role)!;
    /// <summary>
    /// Collected again on each access, so a lookup sees the tree as it is now; a name that is
    /// absent throws.
    /// </summary>
    Dictionary<string, GameObject> Map => ViewTools.collectAllGameObjects(_tree);
    string Text(string name) => Map[name].GetComponent<UILabel>()!.Text;
    /// <summary>
    /// True only if the object and all its parents are active, so a widget inside a hidden group
    /// counts as not shown.
    /// </summary>
    bool Shown(string name) => Map[name].ActiveInHierarchy;
    static RoleDataElement Role(int id) => ModuleManager.GetRoleDataModule!.GetRoleAsID(id)!;
    static int Stars => ModuleManager.GetGameDataModule!.StarCount;

    [Fact]
    public void Every_widget_the_page_looks_up_is_there_and_it_joins_the_home_role_page()
    {
        var names = new List<string>
        {
            "UIGrid_Role", "group_RoleTarget", "fill_Star", "fill_Piece", "lbl_Piece", "pic_roleBattle", "attr_Star", "Group_details",
            "btn_NormalSkill_4 (1)", "fill_NormalSkill_4_BG", "pic_Specia_Icon", "lbl_Specia_Name", "lbl_Specia_Info",
            "lbl_Special_UnlockInfomation", "lbl_Specia_UnlockInfo_Star", "Group_Special", "btn_CloseSpecialSkill", "attr_SpecialSkill",
            "attr_SpecialSkill_BG_Null", "attr_SpecialSkill_BG_Unlock", "attr_SpecialSkill_BG_Unlocked", "pic_Icon_SpecialSkill",
            "lbl_SkillS_Info", "Group_NewSkill", "btn_CloseNewSkill", "pic_skillIcon", "lbl_NewSkillName", "lbl_NewSkillInfo",
            "lbl_NewSkillInfo (1)", "Group_UpNormalSkill", "btn_CloseUpNormalSkill", "btn_UpNormalSkill", "lbl_UpNormalSkill",
            "lbl_UpNormalSkill_Name", "lbl_UpNormalSkill_Lvl", "lbl_UpNormalSkill_Info", "lbl_UpNormalSkill_Star",
            "lbl_UpNormalSkill_StarNum", "pic_UpNormalSkill_Star", "Group_Unlock", "Group_Unlocked", "btn_Unlock", "pic_roleLock",
            "btn_LevelUp", "btn_LevelUpMax", "lbl_LevelUp_On", "lbl_LevelUp_Off", "btn_Fight", "btn_Fighted", "lbl_role_name",
            "Role_Icon", "UIScrollView_Role", "Anchor_TopLeft", "Anchor_Center", "Anchor_Center_Tips",
        };
        // Each of the four skill rows adds 4 parts and 10 pips, 56 names in all; the last pip is
        // "pic_Normal_4_skill_10".
        for (int n = 1; n <= 4; n++)
        {
            names.AddRange(new[] { $"fill_NormalSkill_{n}", $"btn_NormalSkill_{n}", $"pic_plus_{n}", $"pic_NormalIcon_{n}" });
            for (int i = 1; i <= 10; i++) names.Add($"pic_Normal_{n}_skill_{i}");
        }
        for (int i = 1; i <= 5; i++) names.Add($"lbl_Specia_UnlockInfo_Star_{i}");
        // A null kind checks only that the name exists, not which component it carries.
        Assert.Empty(ScreenWorld.Missing(_tree, names.Select(n => (n, (Type?)null)).ToArray()));
        Assert.All(Roles.stars, Assert.NotNull);

        var card = Roles.listRole[0];
        Assert.All(new object?[] { card.tog, card.group_isSelect, card.group_Left, card.group_Right, card.Anchor_Left, card.Anchor_Right,
            card.ground_Min, card.ground_Max, card.Role_Item_RadPiont, card.pic_RoleUI_Item, card.group_locked, card.centerOnClick,
            card.lbl_Name_locked, card.lbl_Name_selected, card.lbl_Name_unselect }, Assert.NotNull);
        Assert.All(card.stars.Concat(card.star_bgs), Assert.NotNull);
        // The list holds as many cards as there are roles in the data, locked ones included.
        Assert.Equal(ModuleManager.GetRoleDataModule!.dicRole.Count, Roles.listRole.Count);
        // The page was parented to the UI root by the constructor, so this proves that opening
        // moved it.
        Assert.Same(_h.Home.GetRoleView()!.Transform, _tree.Transform.Parent);
        Assert.Equal(11011, Map["UIScrollView_Role"].GetComponent<UIPanel>()!.Depth);
        Assert.Empty(_h.W.Logs.Errors);
    }

    [Fact]
    public void The_panel_follows_the_chosen_card_and_the_cards_show_lock_and_choice()
    {
        int chosen = ModuleManager.GetRoleDataModule!.RoleSelectedID;
        // The page opens on the stored selection, so the panel and the current card must both
        // belong to that role, and its button reads as already chosen.
        Assert.Same(Roles.listRole.First(c => c.myElement.roleData.ID == chosen), Roles.currItem);
        Assert.Equal(LanguageManager.GetInfoByID(Role(chosen).roleData.roleName), Text("lbl_role_name"));
        Assert.True(Shown("btn_Fighted"));
        Assert.False(Shown("btn_Fight"));
        foreach (var card in Roles.listRole)
        {
            bool locked = !card.myElement.IsUnLock, isChosen = card.myElement.roleData.ID == chosen;
            Assert.Equal(locked ? "roleUI_board8" : "roleUI_board2", card.pic_RoleUI_Item!.SpriteName);
            Assert.Equal(locked, card.group_locked!.ActiveSelf);
            // Lock takes precedence over choice: a locked card gets 03 whatever is selected, and
            // an unlocked one gets 01 if chosen or 02 if not.
            Assert.Equal(locked ? "DJXX2_03" : isChosen ? "DJXX2_01" : "DJXX2_02", card.star_bgs[0]!.SpriteName);
            Assert.Equal(locked, card.lbl_Name_locked!.GameObject.ActiveSelf);
            Assert.Equal(!locked && isChosen, card.lbl_Name_selected!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, LanguageType.ENGLISH)]
    [InlineData(2, LanguageType.ENGLISH)]
    [InlineData(1, LanguageType.GERMAN)]
    [InlineData(2, LanguageType.ARABIC)]
    public void Each_skill_row_names_its_skill_and_the_special_slot_names_the_skill_or_says_there_is_none(int roleId, LanguageType language)
    {
        // The language is switched before the card is selected, so the selection draws its texts
        // in the new language.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));
        // The event carries the card itself, not the role's id; the page takes the role from the
        // card's element.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SelectUIRoleItem, Roles.listRole.First(c => c.myElement.roleData.ID == roleId));
        var role = Role(roleId);
        var skills = new[] { role.skill_n1, role.skill_n2, role.skill_n3, role.skill_n4 };
        for (int n = 1; n <= 4; n++)
        {
            // The expected text is asked for in the explicit language, so it does not depend on
            // the current language having been switched.
            Assert.Equal(LanguageManager.GetInfoByID(language, skills[n - 1]!.skillName), Text($"lbl_NormalName_{n}"));
            // Two empty strings would satisfy the comparison above, so a missing text is ruled out
            // separately.
            Assert.NotEqual("", Text($"lbl_NormalName_{n}"));
        }
        bool special = role.skill_Special != null;
        // The empty-slot background and the skill icon exclude each other, and which one is
        // expected comes from the role's data rather than from the test case.
        Assert.Equal(!special, Shown("attr_SpecialSkill_BG_Null"));
        Assert.Equal(special, Shown("pic_Icon_SpecialSkill"));
        Assert.Equal(special ? LanguageManager.GetInfoByID(language, role.skill_Special!.skillName) : "", Text("lbl_SkillS_Info"));
        // Without the skill its slot says so, in the player's language.
        Assert.Equal(LanguageManager.GetInfoByID(language, RoleTemplate.NoSpecialTextId), Text("lbl_NoSpecial"));
        // Guards against a table that merely repeats the English sentence for another language.
        if (language != LanguageType.ENGLISH) Assert.NotEqual(LanguageManager.GetInfoByID(LanguageType.ENGLISH, RoleTemplate.NoSpecialTextId), Text("lbl_NoSpecial"));
    }

    [Fact]
    public void A_star_up_sends_a_star_from_the_piece_icon_to_the_star_marks_and_the_pool_takes_it_back()
    {
        var role = Role(ModuleManager.GetRoleDataModule!.RoleSelectedID);
        // Adding the full piece count of the next star makes the upgrade affordable whatever the
        // role already holds. The role must still have a next star, or levelUpData would be null.
        role.AddPiece(role.levelUpData!.pieceNum);
        int before = role.attr_Star;
        ScreenWorld.Click(_tree, "btn_LevelUp");
        Assert.Equal(before + 1, role.attr_Star);

        var details = Map["Group_details"].Transform;
        var star = details.Find(CommonDefine.UIEffect_roleUpStar)!;
        var icon = Map["btn_NormalSkill_4 (1)"].Transform;
        var row = Map["attr_Star"].Transform;
        // Read before any frame has passed, so the star still stands where its flight begins.
        Assert.Equal(icon.Position, star.Position, new Vec3Close());
        _h.W.Step(3);
        Assert.True(star.GameObject.ActiveSelf);
        // Inactive children are included, so every part of the pooled effect has to be on the UI
        // layer, not just its root.
        Assert.All(star.GameObject.GetComponentsInChildren<Transform>(true), t => Assert.Equal(UIStyles.Layer, t.GameObject.Layer));
        var move = star.GameObject.GetComponent<Cannonrise.Engine.Tweens.TweenPosition>()!;
        // The tween moves the star in the local space of Group_details, hence the conversion of
        // the icon's world position. The row's local position is compared directly, and the world
        // position check after the flight confirms that both mean the same place.
        Assert.Equal(details.InverseTransformPoint(icon.Position), move.from, new Vec3Close());
        Assert.Equal(row.LocalPosition, move.to, new Vec3Close());
        // 42 frames on top of the 3 already stepped, 0.75 s in all: the flight is over but the
        // star is not yet taken back.
        _h.W.Run(0.7f);
        Assert.Equal(row.Position, star.Position, new Vec3Close());
        // 18 more frames take it past one second, by which time the star must be inactive again.
        _h.W.Run(0.3f);
        Assert.False(star.GameObject.ActiveSelf);
    }

    [Fact]
    public void Holding_exactly_the_shown_cost_raises_the_skill_for_that_cost_and_the_window_moves_on()
    {
        var role = Role(ModuleManager.GetRoleDataModule!.RoleSelectedID);
        int level = role.attr_SkillNormal_1;
        // The costs are a list split by semicolons, indexed by the current level. With "10;20;30"
        // at level 1, this upgrade costs 20 and the next one 30.
        int cost = int.Parse(role.skill_n1!.skillNeed!.Split(';')[level], System.Globalization.CultureInfo.InvariantCulture);
        // Exactly the cost and not one star more, to test the boundary where the button must still
        // be enabled.
        Prefs.SetInt(GameDataModule.Key_StarCount, cost);

        ScreenWorld.Click(_tree, "btn_NormalSkill_1");
        Assert.True(Shown("Group_UpNormalSkill"));
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("lbl_UpNormalSkill_StarNum"));
        Assert.True(Map["btn_UpNormalSkill"].GetComponent<UIButton>()!.IsEnabled);
        Assert.Equal(LanguageManager.GetInfoByID(RoleViewModule.UpgradeTextId), Text("lbl_UpNormalSkill"));

        ScreenWorld.Click(_tree, "btn_UpNormalSkill");
        ScreenWorld.Click(_tree, "btn_UpNormalSkill");   // a second tap before the redraw charges nothing
        // The balance ends at zero and the level rises by one, so the two taps together bought a
        // single upgrade.
        Assert.Equal(0, Stars);
        Assert.Equal(level + 1, role.attr_SkillNormal_1);
        // The window shows the next cost only after these frames; with no stars left its button
        // must then be disabled.
        _h.W.Step(2);
        int next = int.Parse(role.skill_n1!.skillNeed!.Split(';')[level + 1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(next.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("lbl_UpNormalSkill_StarNum"));
        Assert.False(Map["btn_UpNormalSkill"].GetComponent<UIButton>()!.IsEnabled);
    }

    [Fact]
    public void At_the_level_the_star_allows_the_window_asks_for_a_star_and_the_pips_are_full()
    {
        var role = Role(ModuleManager.GetRoleDataModule!.RoleSelectedID);
        // Far more stars than needed, so that the star level and not the price is what stops the
        // upgrades.
        Prefs.SetInt(GameDataModule.Key_StarCount, 100000);
        ScreenWorld.Click(_tree, "btn_NormalSkill_1");
        // Each tap needs its redraw before the next one, since a tap on a stale window buys
        // nothing and the loop ends only when the level has risen to the current limit.
        while (role.attr_SkillNormal_1 < role.attr_CurrHighest_1)
        {
            ScreenWorld.Click(_tree, "btn_UpNormalSkill");
            _h.W.Step(2);
        }
        // The role's current limit lies below the skill's overall one, so the button is disabled
        // for want of a star, not because the skill is finished.
        Assert.True(role.attr_SkillNormal_1 < role.attr_Highest_1);
        Assert.False(Map["btn_UpNormalSkill"].GetComponent<UIButton>()!.IsEnabled);
        Assert.Equal(LanguageManager.GetInfoByID(RoleViewModule.NeedStarTextId), Text("lbl_UpNormalSkill"));
        // Pips beyond the current limit are hidden and those within it are filled. At a limit of
        // 3, indexes 0 to 2 show the filled sprite and 3 to 9 are inactive.
        for (int i = 0; i < 10; i++)
        {
            var pip = Roles.pic_normalSkill_1[i]!;
            Assert.Equal(i < role.attr_CurrHighest_1, pip.GameObject.ActiveSelf);
            if (i < role.attr_CurrHighest_1) Assert.Equal("jindutiao_02", pip.SpriteName);
        }
        Assert.False(Shown("pic_plus_1"));
    }

    [Fact]
    public void A_locked_role_opens_no_skill_window_and_cannot_be_chosen()
    {
        // Relies on the starting data having at least one locked role; First throws otherwise.
        var locked = Roles.listRole.First(c => !c.myElement.IsUnLock);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SelectUIRoleItem, locked);
        Assert.True(Shown("Group_Unlock"));
        Assert.False(Map["btn_Unlock"].GetComponent<UIButton>()!.IsEnabled);
        // The click reaches the row's handlers even for a locked role, so it is the page that must
        // refuse to open the window.
        ScreenWorld.Click(_tree, "btn_NormalSkill_2");
        Assert.False(Shown("Group_UpNormalSkill"));

        // An argument that is not a card clears the current item instead of throwing. It comes
        // last because the page has no role afterwards.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SelectUIRoleItem, "not a card");
        Assert.Null(Roles.currItem);
    }

    [Fact]
    public void Opening_again_moves_and_redraws_nothing()
    {
        var parent = _tree.Transform.Parent;
        // Clearing the current card serves as a probe: a second opening that drew the page again
        // would select a card and set it.
        Roles.currItem = null;
        _h.W.Open(ViewNames.Role);
        _h.W.Step(3);
        Assert.Same(parent, _tree.Transform.Parent);
        Assert.Null(Roles.currItem);
    }
}
