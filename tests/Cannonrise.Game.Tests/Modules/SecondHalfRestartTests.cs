/*
 * Changes ladder, wheel, shop, box, chest, path and gift state in one world, then compares the
 * state as newly built modules read it in that world and in a second one on the same file.
 * Snapshot registers the modules itself, so it needs a world where they have not been added yet or
 * have been reset. The first world is disposed before the second opens.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>The ladder, wheel, shop, offer, box, chest and path state, written to a save file and read by the next process.</summary>
public class SecondHalfRestartTests
{
    /// <summary>
    /// Adds the ladder tables and a single chest row to the standard set; both worlds must use the
    /// same tables for their texts to agree.
    /// </summary>
    static TableSet Tables() => LadderTables.With(TableSet.Standard())
        .Set("Chest_Chest", new object[] { 1, 100, "1" });

    /// <summary>
    /// Building the modules here means the text comes from stored state and not from the objects
    /// the test has just changed.
    /// </summary>
    static string Snapshot(ModuleWorld world)
    {
        world.AddGame();
        var ladder = world.Add(new LadderDataModule());
        var wheel = world.Add(new TurntableDataModule());
        var boxes = world.Add(new BoxDataModule());
        var chests = world.Add(new ChestDataModule());
        var paths = world.Add(new LevelBoxDataModule());
        var gifts = world.Add(new HomepageGiftDataModule());
        // The box columns have to be initialized before boxColumnDatas is read below.
        boxes.InitBoxData();
        var parts = new List<object>
        {
            ladder.LadderID, ladder.LadderStar, ladder.ShowRewardID, ladder.ShowRewardType, ladder.CurrentSeason,
            string.Join(";", ladder.listPlayer.Where(p => !p.IsPlayer).Select(p => p.m_Name + "/" + p.fieldChangeMoment + "/" + p.fieldChangeScore)),
            wheel.FreeTimes, wheel.DiamonTimes, wheel.TurnTimes,
            ShopDataModule.GetIapLVL(), ShopDataModule.GetInitIap(), string.Join(",", boxes.boxColumnDatas!.Select(s => s.ToString())),
            chests.ChestScore, paths.IsPathLight(3), gifts.GetLastNodeKey(), string.Join(",", HomepageGiftDataModule.GetPurchasedIDs()),
        };
        return string.Join(" | ", parts.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Every_second_half_module_reads_back_what_the_previous_process_saved()
    {
        var dir = Directory.CreateTempSubdirectory("cannonrise-restart2-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            string before;
            using (var world = new ModuleWorld(Tables(), new FileStorage(path)))
            {
                world.AddGame();
                var ladder = world.Add(new LadderDataModule());
                ladder.SetCurrentSeason(50);
                ladder.DoReport(51);
                var wheel = world.Add(new TurntableDataModule());
                wheel.FreeTimes = 0;
                wheel.TurnTimes = 4;
                ShopDataModule.InitIapLevelData(new List<IAPElement> { new() { index = 1 }, new() { index = 6 } });
                // Passing true makes the shop choose a tier again, although loading the tier list
                // has already chosen one.
                ShopDataModule.InitIapLevel("low", true);
                var boxes = world.Add(new BoxDataModule());
                boxes.InitBoxData();
                boxes.boxColumnDatas![2] = new BoxDataInfo { boxID = 2, unlockState = BoxStateType.Unlocking, leftTime = 77 };
                // Replacing an array element changes memory alone, so the columns are saved
                // explicitly.
                boxes.SaveBoxColumnData();
                world.Add(new ChestDataModule()).CheckScore(150);
                world.Add(new LevelBoxDataModule()).SetPathLight(3, 1);
                HomepageGiftDataModule.SavePurchasedID(40);
                // Lets go of the modules used above, so that Snapshot can add new ones to the same
                // world. It has to come after the last change and before the snapshot.
                QM_Entity<QM_DataSystemController>.ResetForTests();
                before = Snapshot(world);
            }
            using (var world = new ModuleWorld(Tables(), new FileStorage(path)))
            {
                Assert.Equal(before, Snapshot(world));
            }
        }
        finally { dir.Delete(true); }
    }
}
