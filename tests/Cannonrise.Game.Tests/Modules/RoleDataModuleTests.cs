/*
 * Checks the roles' stars, pieces, skills, unlocking and selection against the standard tables.
 * Start builds a world with the game module and then the role module, and the tests act on the
 * role objects or on the module that hands them out. Results are read back from three places: the
 * role itself, the game module, which keeps the last played role and the unlocked ids, and a
 * TriggerLog of raised events. Passing the same storage to Start twice plays a restart, provided
 * the first world is disposed in between.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class RoleDataModuleTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. The game module is added before
    /// the roles, and a shared storage lets a second call read what the first one saved.
    /// </summary>
    static (ModuleWorld World, RoleDataModule Roles, GameDataModule Game) Start(IStorage? storage = null)
    {
        var world = new ModuleWorld(storage: storage);
        var game = world.AddGame();
        var roles = world.Add(new RoleDataModule());
        return (world, roles, game);
    }

    /// <summary>
    /// Role 1 begins unlocked at star 1, while role 2 begins locked at star 0.
    /// </summary>
    [Fact]
    public void Fresh_roles_start_at_their_table_defaults()
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var first = roles.GetRoleAsID(1)!;
        var second = roles.GetRoleAsID(2)!;

        Assert.True(first.IsUnLock);
        // Loading writes the default unlock to the prefs at once, so it is more than a value in
        // memory.
        Assert.True(ModulePrefs.HasKey("Prefs_RoleUnlocked_1"));
        Assert.False(second.IsUnLock);
        Assert.Equal(0, first.PieceNum);
        Assert.Equal(1, first.attr_Star);
        Assert.Equal(0, second.attr_Star);
        // Levels and values go together: skill 2 at level 2 of the list 10;20;30 gives 20, and
        // skill 3 at level 0 gives 0.
        Assert.Equal((1, 2, 0, 1), (first.attr_SkillNormal_1, first.attr_SkillNormal_2, first.attr_SkillNormal_3, first.attr_SkillNormal_4));
        Assert.Equal((1f, 20f, 0f, 7f), (first.attr_SkillValues_1, first.attr_SkillValues_2, first.attr_SkillValues_3, first.attr_SkillValues_4));
        // At star 1 the second skill may rise to level 3, while its top over the stars is 5.
        Assert.Equal((3, 5), (first.attr_CurrHighest_2, first.attr_Highest_2));
        Assert.NotNull(first.skill_Special);
        Assert.Null(second.skill_Special);
        Assert.Equal(1, roles.RoleSelectedID);
        Assert.Same(first, roles.GetCurrRole());
        Assert.Null(roles.GetRoleAsID(9));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)] // star 0
    [InlineData(9, false)] // no such role
    public void Only_an_existing_role_with_a_star_can_be_selected(int id, bool accepted)
    {
        var (world, roles, game) = Start();
        using var _w = world;
        // A preset id that none of the cases selects shows that a refused selection leaves the
        // last played role alone.
        game.LastPlayRoleId = 5;
        var selected = new TriggerLog(EventNameList.Refresh_RoleSelectedID);

        Assert.Equal(accepted, roles.SetRoleSelectedID(id));

        Assert.Equal(accepted ? id : 5, game.LastPlayRoleId);
        Assert.Equal(accepted ? new object?[] { id } : Array.Empty<object?>(), selected.Of(EventNameList.Refresh_RoleSelectedID));
    }

    /// <summary>
    /// Role 1 pays 5 pieces for star 2 and 8 for star 3, which is its top.
    /// </summary>
    [Fact]
    public void Star_ups_pay_the_cost_of_the_current_star_and_stop_at_the_top()
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var role = roles.GetRoleAsID(1)!;
        var events = new TriggerLog(EventNameList.e_RefreshRolePiece, EventNameList.Refresh_RoleStarUp);
        role.SetPieceNum(5);
        // Drops whatever SetPieceNum raised, so that the list checked below holds the events of
        // DoStarUp alone.
        events.Raised.Clear();

        Assert.True(role.DoStarUp());
        Assert.Equal(0, role.PieceNum);
        Assert.Equal(2, role.attr_Star);
        Assert.Equal(4, role.attr_CurrHighest_1);
        // The order matters here: listeners hear of the spent pieces before they hear of the new
        // star.
        Assert.Equal(new[] { EventNameList.e_RefreshRolePiece, EventNameList.Refresh_RoleStarUp }, events.Raised.Select(r => r.Id));

        Assert.False(role.DoStarUp()); // star 2 costs 8
        role.SetPieceNum(8);
        Assert.True(role.DoStarUp());
        Assert.True(role.IsMaxStar);

        // Fifty pieces are far more than either earlier price, so the refusal comes from the top
        // star and no pieces are lost.
        role.SetPieceNum(50);
        Assert.False(role.DoStarUp());
        Assert.False(role.canLevelUp);
        Assert.Equal(50, role.PieceNum);
        Assert.Equal(3, role.attr_Star);
    }

    /// <summary>
    /// The skill opens at star 2 and stays open, but it counts as new at exactly that star: star 3
    /// gives open without new.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    public void The_special_skill_opens_at_its_star(int star, bool open, bool isNew)
    {
        var (world, roles, _) = Start();
        using var _w = world;
        // RealStarUp raises the star without asking for pieces, so the loop can reach any star up
        // to the wanted one from an empty purse.
        var role = roles.GetRoleAsID(1)!;
        while (role.attr_Star < star) role.RealStarUp();

        Assert.Equal(open, role.IsunLock_skillSpecial);
        Assert.Equal(isNew, role.IsNewSkillStar);
    }

    /// <summary>
    /// The price is 20 pieces. With 19 the role stays locked and keeps its 19; with 25 it opens and
    /// 5 are left.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(6, false)] // the star-level row's price is not the unlock price
    [InlineData(20, true)]
    [InlineData(25, true)]
    public void An_unlock_costs_what_the_unlock_button_asks(int pieces, bool unlocks)
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var role = roles.GetRoleAsID(2)!;
        role.SetPieceNum(pieces);

        // Asked before DoUnlock, because a successful unlock spends the pieces the answer depends
        // on.
        Assert.Equal(unlocks, role.canUnlock);
        Assert.Equal(unlocks, role.DoUnlock());

        Assert.Equal(unlocks, role.IsUnLock);
        Assert.Equal(unlocks ? pieces - 20 : pieces, role.PieceNum);
    }

    [Fact]
    public void A_second_unlock_is_refused_and_an_unlock_for_pieces_takes_no_stars()
    {
        var (world, roles, game) = Start();
        using var _w = world;
        // Id 3 fills the unlock list without role 2 in it, and the 500 stars make any charge in
        // stars visible.
        Prefs.SetString("RoleUnlockIds", "3");
        Prefs.SetInt("StarCount", 500);
        var role = roles.GetRoleAsID(2)!;
        var unlockEvents = new TriggerLog(EventNameList.Refresh_RoleUnlock);
        // Enough for two unlocks, so the second refusal cannot be put down to a lack of pieces: 45
        // - 20 = 25 remain.
        role.SetPieceNum(45);

        Assert.True(role.DoUnlock());
        Assert.False(role.DoUnlock());
        // On a role that is already open this raises no second event and changes no balance.
        role.DoUnlock_Role();

        Assert.Equal(25, role.PieceNum);
        Assert.Equal(500, game.StarCount);
        Assert.Contains(2, game.GetRoleUnlockIdList());
        Assert.Single(unlockEvents.Raised);
    }

    /// <summary>
    /// DoUnlock_Role is the way in for roles given as a reward: it works with no pieces held, and
    /// repeating it raises no further event.
    /// </summary>
    [Fact]
    public void An_awarded_role_is_unlocked_for_free_once()
    {
        var (world, roles, game) = Start();
        using var _w = world;
        Prefs.SetString("RoleUnlockIds", "3");
        Prefs.SetInt("StarCount", 500);
        var role = roles.GetRoleAsID(2)!;
        var unlockEvents = new TriggerLog(EventNameList.Refresh_RoleUnlock);

        role.DoUnlock_Role();
        role.DoUnlock_Role();

        Assert.True(role.IsUnLock);
        Assert.Contains(2, game.GetRoleUnlockIdList());
        Assert.Equal(0, role.PieceNum);
        Assert.Equal(500, game.StarCount);
        Assert.Single(unlockEvents.Raised);
    }

    /// <summary>
    /// A level is a one-based position in the list. Level 0 gives 0, a level past the end gives the
    /// last value (9 gives 4), and an empty list or an unreadable entry gives 0.
    /// </summary>
    [Theory]
    // values, level, value
    [InlineData("1;2;3;4", 0, 0f)]
    [InlineData("1;2;3;4", 3, 3f)]
    [InlineData("1;2;3;4", 4, 4f)]
    [InlineData("1;2;3;4", 9, 4f)]
    [InlineData("0.1;0.2;0.3", 1, 0.1f)]
    [InlineData("", 2, 0f)]
    [InlineData("1;x;3", 2, 0f)]
    public void A_skill_value_is_read_within_its_list(string values, int level, float expected)
    {
        using var world = new ModuleWorld();
        var row = new LocalModels.Bean.Role_skill_Normal { ID = 1, skillValue = values };

        Assert.Equal(expected, new NormalSkillElement(row, level).GetValue(), 5);
    }

    [Fact]
    public void The_next_skill_value_is_offered_below_the_top_level_and_within_the_list()
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var role = roles.GetRoleAsID(1)!;

        Assert.Equal(30f, role.GetNextSkillValue(2)); // level 2, values 10;20;30
        // Skill 1 stands at level 1 of 1;2;3;4, so the next value is the second entry.
        Assert.Equal(2f, role.GetNextSkillValue(1));
        Assert.Equal(0f, role.GetNextSkillValue(4)); // level 1 of a one-value list
        // Skill numbers run from 1 to 4; the numbers on either side give 0 and do not throw.
        Assert.Equal(0f, role.GetNextSkillValue(0));
        Assert.Equal(0f, role.GetNextSkillValue(5));

        var ups = new TriggerLog(EventNameList.Refresh_RoleUpNormalSkill);
        role.UpNormalSkill(2);
        Assert.Equal(3, role.attr_SkillNormal_2);
        Assert.Equal(30f, role.attr_SkillValues_2);
        Assert.Equal(0f, role.GetNextSkillValue(2));
        // These raises go from level 3 to 5, although the cap at star 1 is 3. UpNormalSkill does
        // not enforce that cap, so a caller has to ask NormalSkillCanUp first.
        role.UpNormalSkill(2);
        role.UpNormalSkill(2);
        Assert.Equal(5, role.attr_SkillNormal_2);
        Assert.Equal(30f, role.attr_SkillValues_2); // past the list: the last value
        Assert.Equal(0f, role.GetNextSkillValue(2)); // at the top level
        // There is no skill 7, so the event count stays at the three real raises.
        role.UpNormalSkill(7);
        Assert.Equal(3, ups.Raised.Count);
        Assert.False(role.NormalSkillCanUp(2));
        Assert.True(role.NormalSkillCanUp(1));
    }

    [Theory]
    // skill number, raises, level after, may rise further at star 1 (role 1: levels 1;2;0;1, cap 3)
    [InlineData(1, 1, 2, true)]
    [InlineData(2, 1, 3, false)]
    [InlineData(3, 1, 1, true)]
    [InlineData(4, 1, 2, true)]
    [InlineData(4, 2, 3, false)]
    public void Each_of_the_four_skills_rises_to_its_cap_at_the_current_star(int n, int raises, int level, bool canUp)
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var role = roles.GetRoleAsID(1)!;

        for (int i = 0; i < raises; i++) role.UpNormalSkill(n);

        var levels = new[] { role.attr_SkillNormal_1, role.attr_SkillNormal_2, role.attr_SkillNormal_3, role.attr_SkillNormal_4 };
        // The skill number is one-based and the array is zero-based.
        Assert.Equal(level, levels[n - 1]);
        Assert.Equal(canUp, role.NormalSkillCanUp(n));
    }

    /// <summary>
    /// The top level wins over the length of the list: after three raises the skill is at level 3,
    /// and the fourth value is not offered.
    /// </summary>
    [Theory]
    // raises of role 2's first skill (values 1;2;3;4, top level 3), value offered for the next level
    [InlineData(0, 1f)]
    [InlineData(2, 3f)]
    [InlineData(3, 0f)]
    public void The_next_skill_value_starts_at_level_zero_and_ends_at_the_top_level(int raises, float next)
    {
        var (world, roles, _) = Start();
        using var _w = world;
        var role = roles.GetRoleAsID(2)!;

        for (int i = 0; i < raises; i++) role.UpNormalSkill(1);

        Assert.Equal(next, role.GetNextSkillValue(1));
    }

    /// <summary>
    /// The table holds rows 1 to 3, while role 1 also names skill 4. The role must still load, with
    /// three skills and a value of 0 for the missing one.
    /// </summary>
    [Fact]
    public void A_role_naming_a_skill_without_a_row_is_built_without_it()
    {
        using var world = new ModuleWorld(TableSet.Standard().Set("Role_skill_Normal",
            TableSet.NormalSkill(1, "1;2;3;4"), TableSet.NormalSkill(2, "10;20;30"), TableSet.NormalSkill(3, "0.5;1.5")));
        world.AddGame();

        var roles = world.Add(new RoleDataModule());

        Assert.Equal(new[] { 1, 2, 3 }, roles.GetRoleAsID(1)!.dicNoraml.Keys.Order());
        Assert.Equal(0f, roles.GetRoleAsID(1)!.attr_SkillValues_4);
    }

    /// <summary>
    /// GetCurrRoleSkillNoraml follows the current level, so a raise shows at the next read (20,
    /// then 30). An id the role does not have gives null.
    /// </summary>
    [Fact]
    public void The_buffs_read_the_selected_roles_skill_by_skill_id()
    {
        var (world, roles, _) = Start();
        using var _w = world;

        Assert.Equal(20f, roles.GetCurrRoleSkillNoraml(2)!.GetValue());
        roles.GetCurrRole()!.UpNormalSkill(2);
        Assert.Equal(30f, roles.GetCurrRoleSkillNoraml(2)!.GetValue());
        Assert.Null(roles.GetCurrRoleSkillNoraml(42));
    }

    /// <summary>
    /// A change that would go below zero is refused as a whole: 3 - 5 leaves 3 and is not cut to 0.
    /// Spending down to exactly 0 is allowed.
    /// </summary>
    [Theory]
    // pieces held, change, accepted, pieces after
    [InlineData(3, -5, false, 3)]
    [InlineData(7, -5, true, 2)]
    [InlineData(5, -5, true, 0)]
    [InlineData(0, 4, true, 4)]
    public void Piece_changes_never_leave_fewer_than_zero(int held, int delta, bool accepted, int after)
    {
        var (world, roles, _) = Start();
        using var _w = world;
        // Set before the log exists, so the log holds events of the piece change alone.
        roles.GetRoleAsID(1)!.SetPieceNum(held);
        var pieceEvents = new TriggerLog(EventNameList.e_RefreshRolePiece);

        Assert.Equal(accepted, roles.ConsumptionPiece(1, delta));

        Assert.Equal(after, roles.GetRoleAsID(1)!.PieceNum);
        // An accepted change raises one event carrying the role id, and a refused one raises none.
        Assert.Equal(accepted ? new object?[] { 1 } : Array.Empty<object?>(), pieceEvents.Of(EventNameList.e_RefreshRolePiece));
        Assert.False(roles.ConsumptionPiece(9, 1));
    }

    [Fact]
    public void Icons_come_from_the_table_and_the_last_piece_item_of_a_role()
    {
        var (world, roles, _) = Start();
        using var _w = world;

        Assert.Equal("piece2", roles.GetPieceIconAsRoleID(2));
        // Role 1 has no piece item in the table, which gives an empty name and not null.
        Assert.Equal("", roles.GetPieceIconAsRoleID(1));
        Assert.Equal("icon1", roles.GetCurrRoleIcon(1));
        Assert.Equal("", roles.GetCurrRoleIcon(9));
    }

    [Fact]
    public void The_notice_mark_shows_when_some_role_can_unlock_or_rise()
    {
        var (world, roles, _) = Start();
        using var _w = world;
        Assert.False(roles.HaveCanUnlock());

        roles.GetRoleAsID(2)!.SetPieceNum(20);
        Assert.True(roles.HaveCanUnlock());
        // Takes away the unlock that was possible, so the next check depends on role 1 and its
        // star-up price of 5.
        roles.GetRoleAsID(2)!.SetPieceNum(0);

        roles.GetRoleAsID(1)!.SetPieceNum(5);
        Assert.True(roles.HaveCanUnlock());
    }

    [Fact]
    public void Roles_read_back_the_same_after_a_restart()
    {
        // Both worlds share this object, which plays the part of the save file.
        var storage = new MemoryStorage();
        var (world, roles, _) = Start(storage);
        // Disposes the first world before the second one starts on the same storage.
        using (world)
        {
            var role = roles.GetRoleAsID(1)!;
            // The star-up uses up these 5 pieces, so the 12 added later are the whole amount
            // expected after the restart.
            role.SetPieceNum(5);
            role.DoStarUp();
            role.UpNormalSkill(3);
            role.AddPiece(12);
            var second = roles.GetRoleAsID(2)!;
            second.SetPieceNum(20);
            second.DoUnlock();
            second.RealStarUp();
            roles.SetRoleSelectedID(2);
        }

        var (again, rolesAgain, game) = Start(storage);
        using (again)
        {
            var role = rolesAgain.GetRoleAsID(1)!;
            Assert.Equal(2, role.attr_Star);
            Assert.Equal(12, role.PieceNum);
            Assert.Equal((1, 2, 1, 1), (role.attr_SkillNormal_1, role.attr_SkillNormal_2, role.attr_SkillNormal_3, role.attr_SkillNormal_4));
            // Skill 3 went from level 0 to 1, so its value is the first entry of 0.5;1.5.
            Assert.Equal(0.5f, role.attr_SkillValues_3);
            // The price row is looked up again from the restored star: star 2 asks for 8 pieces.
            Assert.Equal(8, role.levelUpData!.pieceNum);
            var second = rolesAgain.GetRoleAsID(2)!;
            Assert.True(second.IsUnLock);
            Assert.Equal(1, second.attr_Star);
            Assert.Equal(2, rolesAgain.RoleSelectedID);
            // Selecting a role also records it in the game module, and both copies have to come
            // back.
            Assert.Equal(2, game.LastPlayRoleId);
        }
    }
}
