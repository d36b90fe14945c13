namespace Cannonrise.Game;

/// <summary>Typed shortcuts to the data modules asked for most, the game state and its run controller.</summary>
public class ModuleManager
{
    static QM_DataSystemController Data => QM_Entity<QM_DataSystemController>.GetEntity();

    public static GameDataModule? GetGameDataModule => Data.GetDataModule<GameDataModule>(DataNames.GAME);
    public static ReadExcelDataModule? GetExcelDataModule => Data.GetDataModule<ReadExcelDataModule>(DataNames.ExcelDataModule);
    public static ChestDataModule? GetChestDataModule => Data.GetDataModule<ChestDataModule>(DataNames.Chest);
    public static RankingDataModule? GetRankingDataModule => Data.GetDataModule<RankingDataModule>(DataNames.RankingDataModule);
    public static RoleDataModule? GetRoleDataModule => Data.GetDataModule<RoleDataModule>(DataNames.Role);
    public static TurntableDataModule? GetTurntableDataModule => Data.GetDataModule<TurntableDataModule>(DataNames.TurntableDataModule);
    public static BoxDataModule? GetBoxDataModule => Data.GetDataModule<BoxDataModule>(DataNames.BoxDataModule);
    public static LadderDataModule? GetLadderDataModule => Data.GetDataModule<LadderDataModule>(DataNames.LadderDataModule);
    public static ShopDataModule? GetShopDataModule => Data.GetDataModule<ShopDataModule>(DataNames.ShopDataModule);
    public static LevelDataModule? GetLevelDataModule => Data.GetDataModule<LevelDataModule>(DataNames.LEVEL);
    public static PropsDataModule? GetPropsDataModule => Data.GetDataModule<PropsDataModule>(DataNames.Props);

    /// <summary>The state registered under "GameState", or nothing.</summary>
    public static GameState? GetGameState => QM_Entity<GameApp>.GetEntity().GetState<GameState>(StateNames.GAME);

    /// <summary>The run controller of the game state; nothing before that state has been entered.</summary>
    public static QMController? GetGameController => GetGameState?.GetGameController;
}
