/*
 * Supplies the texts that tie a data module to its lookup: QM_DataSystemController registers a
 * module under the text its GetName returns, and ModuleManager asks for it with the constant from
 * here. The two must match exactly, or the lookup gives null. The texts must also stay distinct,
 * since a second registration under one key replaces the first.
 */
namespace Cannonrise.Game;

/// <summary>Registry keys of the data modules.</summary>
public static class DataNames
{
    public const string GAME = "GameDataModule";
    public const string LANGUAGE = "LanguageDataModule";
    /// <summary>Nothing is registered under this key.</summary>
    public const string AUDIO = "AudioDataModule";
    /// <summary>Nothing is registered under this key.</summary>
    public const string ADVERTISEMENT = "AdvertisementDataModule";
    public const string Chest = "ChestDataModule";
    public const string BoxDataModule = "BoxDataModule";
    public const string Role = "RoleDataModule";
    public const string Theme = "ThemeDataModule";
    public const string TurntableDataModule = "TurntableDataModule";
    public const string ShopDataModule = "ShopDataModule";
    public const string RankingDataModule = "RankingDataModule";
    public const string LadderDataModule = "LadderDataModule";
    /// <summary>
    /// Unlike the other keys, this text does not end in "DataModule".
    /// </summary>
    public const string HomepageGift = "HomepageGift";
    /// <summary>Nothing is registered under this key.</summary>
    public const string ChapterDataModule = "ChapterDataModule";
    public const string LEVEL = "LevelDataModule";
    public const string Props = "PropsDataModule";
    public const string LevelBox = "LevelBoxDataModule";
    public const string ExcelDataModule = "ReadExcelDataModule";
}
