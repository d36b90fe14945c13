using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Game;
using LocalModels;

namespace Cannonrise.Bench;

/// <summary>
/// Loading every shipped table from its file, as the first requests after start-up do: each file read from
/// the content folder through a new resource store (a store keeps the bytes it has read, so reusing one
/// timed only the parsing), every row parsed, every table indexed. Target: under 20 ms in all.
/// Runs in process so it reads the tables built beside this program.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class TableLoadBench
{
    string _content = "";

    [GlobalSetup]
    public void Setup() => _content = BuiltContent.Folder();

    [Benchmark]
    public int LoadAllShippedTables()
    {
        // A fresh store, loader cache and model each time, so every file is read and parsed again.
        ResourceStore.Current = new ResourceStore(_content);
        LoadController.ResetForTests();
        var store = new LocalModelManager();
        var n = 0;
        n += store.GetTurntable_randomModelInstance().GetAllElements().Count;
        n += store.GetProps_DetailsModelInstance().GetAllElements().Count;
        n += store.GetBox_Sheet1ModelInstance().GetAllElements().Count;
        n += store.GetFunOpen_Sheet1ModelInstance().GetAllElements().Count;
        n += store.GetLevelBox_LevelBoxModelInstance().GetAllElements().Count;
        n += store.GetCannon_levelModelInstance().GetAllElements().Count;
        n += store.GetItem_AwardModelInstance().GetAllElements().Count;
        n += store.GetCannon_waveModelInstance().GetAllElements().Count;
        n += store.GetLadder_RewardModelInstance().GetAllElements().Count;
        n += store.GetCannon_chapterModelInstance().GetAllElements().Count;
        n += store.GetTimegift_configModelInstance().GetAllElements().Count;
        n += store.GetLadder_WeightModelInstance().GetAllElements().Count;
        n += store.GetTurntable_tableModelInstance().GetAllElements().Count;
        n += store.GetShop_RewardModelInstance().GetAllElements().Count;
        n += store.GetReward_AwardModelInstance().GetAllElements().Count;
        n += store.GetRole_skill_SpecialModelInstance().GetAllElements().Count;
        n += store.GetADBoard_sheetModelInstance().GetAllElements().Count;
        n += store.GetChest_ChestModelInstance().GetAllElements().Count;
        n += store.GetTimegift_TimeModelInstance().GetAllElements().Count;
        n += store.GetChest_RewardModelInstance().GetAllElements().Count;
        n += store.GetRole_LevelUPModelInstance().GetAllElements().Count;
        n += store.GetRole_skill_NormalModelInstance().GetAllElements().Count;
        n += store.GetShop_ConfigModelInstance().GetAllElements().Count;
        n += store.GetCannon_configModelInstance().GetAllElements().Count;
        n += store.GetCannon_wave2ModelInstance().GetAllElements().Count;
        n += store.GetGift_Sheet1ModelInstance().GetAllElements().Count;
        n += store.GetRole_RoleModelInstance().GetAllElements().Count;
        n += store.GetShop_PointModelInstance().GetAllElements().Count;
        n += store.GetLadder_LadderModelInstance().GetAllElements().Count;
        n += store.GetLanguage_ComparisonTableModelInstance().GetAllElements().Count;
        n += store.GetFBName_Sheet1ModelInstance().GetAllElements().Count;
        n += store.GetRandItemIDs_Sheet1ModelInstance().GetAllElements().Count;
        n += store.GetTheme_sheetModelInstance().GetAllElements().Count;
        return n;
    }
}
