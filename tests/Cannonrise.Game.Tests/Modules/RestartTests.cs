/*
 * Takes the player data modules through a save and a reload. One ModuleWorld writes to a
 * FileStorage on a temporary path, a run of changes is made through the modules, and Snapshot
 * flattens the result to text. The first world is then disposed, a second one is opened on the
 * same path with newly built modules, and its snapshot must match. Register gives both worlds the
 * same modules in the same order.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>Everything the player data modules keep, written to a save file by one process and read by the next.</summary>
public class RestartTests
{
    /// <summary>
    /// The required members make Register fail to compile if it leaves a module out.
    /// </summary>
    sealed class Modules
    {
        public required GameDataModule Game;
        public required ReadExcelDataModule Excel;
        public required RoleDataModule Roles;
        public required ThemeDataModule Themes;
        public required LevelDataModule Levels;
        public required PropsDataModule Props;
    }

    /// <summary>
    /// The initializer runs from top to bottom, so the modules join the world in the order written
    /// here, with Excel last, and not in the order of the fields above.
    /// </summary>
    static Modules Register(ModuleWorld world) => new()
    {
        Game = world.Add(new GameDataModule()),
        Roles = world.Add(new RoleDataModule()),
        Themes = world.Add(new ThemeDataModule()),
        Levels = world.Add(new LevelDataModule()),
        Props = world.Add(new PropsDataModule()),
        Excel = world.Add(new ReadExcelDataModule()),
    };

    /// <summary>What a player could notice of the saved state, as one comparable text.</summary>
    static string Snapshot(Modules m)
    {
        // Roles 1 and 2 must exist in the role table; a missing one would surface as a null
        // reference here and not as a failed comparison.
        var role1 = m.Roles.GetRoleAsID(1)!;
        var role2 = m.Roles.GetRoleAsID(2)!;
        // The comparison goes by position. A newly saved value is covered once it is listed here
        // and also changed from its default in the test below.
        var parts = new List<object?>
        {
            m.Game.StarCount, m.Game.GetDiamond(), m.Game.HistoryScore(), m.Game.GetMaxScore(), m.Game.BoardCount,
            GameDataModule.GetGameTimes(), GameDataModule.GetGameStartTimes(), string.Join("_", m.Game.GetRoleUnlockIdList()),
            m.Game.LastPlayRoleId, m.Game.Dis_Rate, m.Game.IsShare, m.Game.MyName, m.Game.ShareDay,
            GameDataModule.IsShowRemoveAD(), GameDataModule.IsUnlockMainBtn_One(), GameDataModule.IsUnlockBoxColumn(),
            m.Game.PullNextDay, m.Game.NextDayGiftState, m.Game.CurrentPackageID, DateTimeTool.DateTimeToString(m.Game.GetFirstLoginTime()),
            m.Excel.IsAudioOpen, m.Excel.IsOpenTimePackage, DateTimeTool.DateTimeToString(m.Excel.GetLastLoginTime()),
            role1.attr_Star, role1.PieceNum, role1.IsUnLock, role1.attr_SkillNormal_1, role1.attr_SkillValues_1,
            role2.attr_Star, role2.PieceNum, role2.IsUnLock, m.Roles.RoleSelectedID,
            m.Themes.IsUnlockTheme(ThemeType.Point1), m.Themes.GetThemeData(ThemeType.Point1).tryTimes,
            m.Levels.curChapter, m.Levels.curLvl_Index, string.Join(",", m.Levels.dicUnLockLevel.Where(kv => kv.Value).Select(kv => kv.Key)),
            m.Levels.GetLevelDataElement(1, 1)!.score, m.Levels.IsFirstClickLevel(),
            m.Props.GetPropCount(PropType.Shield), m.Props.GetPropCount(PropType.SlowTime), m.Props.IsCheckProp(PropType.Shield),
        };
        // The invariant culture keeps numbers the same on any machine, and a null turns into an
        // empty text.
        return string.Join(" | ", parts.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Every_module_reads_back_what_the_previous_process_saved()
    {
        // A new directory for each run means the first world starts without a save file.
        var dir = Directory.CreateTempSubdirectory("cannonrise-restart-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            string before;
            using (var world = new ModuleWorld(storage: new FileStorage(path)))
            {
                var m = Register(world);
                ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 640);
                m.Game.ChangeDiamond(33);
                // SaveHistoryScore takes no argument, so the distance has to be set before it.
                m.Game.Distance = 600;
                m.Game.SaveHistoryScore();
                m.Game.SetMaxScore(200);
                m.Game.BoardCount = 9;
                GameDataModule.SetGameTimes();
                GameDataModule.GameStart();
                m.Excel.ResolveRole(3);
                m.Game.SetDis_Rate(2f);
                // The non-ASCII letter also puts the text encoding of the save file to the test.
                m.Game.SetMyName("Zoë");
                m.Game.RemoveADSucess();
                GameDataModule.UnlockMainBtn(GameStartViewModule.ViewState.view_Store);
                m.Game.PullNextDay = true;
                m.Game.CurrentPackageID = 2;
                m.Game.GetFirstLoginTime();
                ModuleWorld.Raise(QM_EventType.CC_REFRESH_AUDIO, false);
                m.Excel.IsOpenTimePackage = true;
                var role1 = m.Roles.GetRoleAsID(1)!;
                // The star-up spends these five pieces, so the three added afterwards are what
                // remains to be saved.
                role1.SetPieceNum(5);
                role1.DoStarUp();
                role1.UpNormalSkill(1);
                role1.AddPiece(3);
                var role2 = m.Roles.GetRoleAsID(2)!;
                // Twenty pieces pay for the unlock. RealStarUp then lifts the role from star 0 to
                // 1, without which SetRoleSelectedID would refuse it.
                role2.SetPieceNum(20);
                role2.DoUnlock();
                role2.RealStarUp();
                m.Roles.SetRoleSelectedID(2);
                var theme = m.Themes.GetThemeData(ThemeType.Point1);
                theme.tryTimes = 1;
                m.Themes.SaveThemeData(theme);
                m.Levels.GetLevelDataElement(1, 1)!.SaveData();
                m.Levels.curChapter = 2;
                m.Levels.curLvl_Index = 1;
                m.Levels.StartNextLvl();
                m.Levels.SaveClickLevel();
                m.Props.SetPropCount(PropType.Shield, 2);
                m.Props.BuyProp_Shop(PropType.SlowTime, 2, _ => { });
                m.Props.CheckProp(PropType.Shield, true);
                // Taken after the last change and while the first world is still open.
                before = Snapshot(m);
            }

            using (var world = new ModuleWorld(storage: new FileStorage(path)))
            {
                var m = Register(world);
                Assert.Equal(before, Snapshot(m));
                // A matching snapshot would not reveal a complaint logged during loading, so the
                // logs are checked too.
                Assert.Empty(world.Logs.Warnings);
                Assert.Empty(world.Logs.Errors);
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
