/*
 * Gives each screen key one spelling, so that code naming a screen shares a constant instead of
 * repeating a literal. The texts are all different, and a new one must be too, or two screens
 * would claim the same key.
 */
namespace Cannonrise.Game;

/// <summary>Registry keys of the screens. Several are not the class names of their screens; lookups use these texts exactly.</summary>
public static class ViewNames
{
    public const string REPORT_VIEW = "ReportViewModule";
    public const string PLAY_VIEW = "PlayViewModule";
    /// <summary>
    /// A literal, not tied to the class GameStartViewModule: renaming the class leaves this key as
    /// it is.
    /// </summary>
    public const string GAME_START_VIEW = "GameStartViewModule";
    /// <summary>Nothing is registered under this key.</summary>
    public const string TOSCORE = "ToScoreViewModule";
    public const string ROLELOCK = "RoleLockViewModule";
    public const string EXIT_VIEW = "ExitViewModule";
    public const string SETTING = "SettingViewModule";
    public const string SHARE = "ShareViewModule";
    /// <summary>Nothing is registered under this key.</summary>
    public const string ADVERTISEMENT = "AdvertisementViewModule";
    public const string Chest = "ChestViewModule";
    public const string OPENBOX_VIEW = "OpenBoxViewModule";
    public const string RESPAWN = "RespawnViewModule";
    public const string Role = "RoleViewModule";
    public const string PromptUI = "PromptViewModule";
    public const string TipsUI = "TipsUIViewModule";
    public const string ThemeUI = "ThemeUIViewModule";
    /// <summary>
    /// The m_ prefix is part of the key, here and in m_RankingViewModule; the text without it is a
    /// different key.
    /// </summary>
    public const string m_TurntableViewModule = "m_TurntableViewModule";
    public const string ShopUI = "ShopUI";
    public const string LadderUI = "LadderUI";
    public const string m_RankingViewModule = "m_RankingViewModule";
    public const string BoxWindowUI = "UIBoxWindowView";
    public const string TurntableTipsViewModule = "TurntableTipsViewModule";
    public const string WarningViewModule = "WarningViewModule";
    public const string LadderInstantViewModule = "LadderInstantViewModule";
    public const string SaleViewModule = "SaleViewModule";
    public const string SurprisViewModule = "SurprisViewModule";
    public const string LvlUI = "LevelViewModule";
    public const string CustomspassUI = "CustomspassViewModule";
    /// <summary>
    /// The _2 sits inside the text, so this key cannot be built by appending to CustomspassUI's.
    /// </summary>
    public const string CustomspassUI_2 = "Customspass_2ViewModule";
    public const string LevelBoxUI = "LevelBoxViewModule";
    public const string ColliderUI = "ColliderViewModule";
    public const string TutorialViewModule = "TutorialViewModule";
    public const string SaleToolsViewModule = "SaleToolsViewModule";
    /// <summary>
    /// Repeats its constant's name, whereas the two other Customspass keys end in ViewModule, so
    /// the text cannot be worked out from theirs.
    /// </summary>
    public const string CustomspassUI_Video = "CustomspassUI_Video";
    /// <summary>Nothing is registered under this key.</summary>
    public const string SalePopViewModule = "SalePopViewModule";
}
