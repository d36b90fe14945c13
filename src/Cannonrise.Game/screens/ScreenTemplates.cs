/*
 * Maps resource paths to the code that builds screen prefabs, so a screen can be loaded by path
 * without a prefab file. Register hands the shared effects, skins and row templates to the store,
 * then adds one entry for each row of All. Screens reach their prototype later:
 * ScreenTree.Instantiate joins the UIView prefix to a template name, loads that path and copies
 * the result. Registration therefore has to come before the first screen is made, or that screen
 * gets the plain fallback card.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Every screen and screen-effect template built in code, registered under its resource path.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Both sides of the lookup use this prefix, here when registering and in
    /// ScreenTree.Instantiate when loading, so the trailing slash matters. The exit screen, for
    /// example, is registered and loaded as "GamePrefab/UIView/UIEndUIView".
    /// </summary>
    public const string UIView = "GamePrefab/UIView/";

    /// <summary>The template builders by resource path; each builds a fresh prototype.</summary>
    public static readonly (string Path, Func<ResourceStore, GameObject> Build)[] All =
    {
        (UIView + ExitViewModule.TemplateName, ExitTemplate.Build),
        (UIView + PromptViewModule.TemplateName, PromptTemplate.Build),
        (UIView + WarningViewModule.TemplateName, WarningTemplate.Build),
        (UIView + ColliderViewModule.TemplateName, ColliderTemplate.Build),
        (UIView + RoleLockViewModule.TemplateName, RoleLockTemplate.Build),
        (AdOverlay.TemplatePath, AdOverlayTemplate.Build),
        (StoreDialog.TemplatePath, StoreDialogTemplate.Build),
        (UIView + PlayViewModule.TemplateName, PlayTemplate.Build),
        (UIView + RespawnViewModule.TemplateName, RespawnTemplate.Build),
        (ReportViewModule.TemplatePath, ReportTemplate.Build),
        (MainUITemplate.TemplatePath, store => MainUITemplate.Build(store)),
        (UIView + OpenBoxViewModule.TemplateName, OpenBoxTemplate.Build),
        (UIView + LadderViewModule.TemplateName, LadderTemplate.Build),
        (UIView + TurntableTipsViewModule.TemplateName, TurntableTipsTemplate.Build),
        (UIView + ChestViewModule.TemplateName, ChestTemplate.Build),
        (UIView + TurntableViewModule.TemplateName, TurntableTemplate.Build),
        (UIView + RankingViewModule.TemplateName, RankingTemplate.Build),
        (UIView + LadderInstantViewModule.TemplateName, LadderInstantTemplate.Build),
        (UIView + SettingViewModule.TemplateName, SettingTemplate.Build),
        (ShopTemplate.TemplatePath, ShopTemplate.Build),
        (UIView + SurprisViewModule.TemplateName, SurprisTemplate.Build),
        (RoleTemplate.TemplatePath, RoleTemplate.Build),
        (RoleItemModule.TemplatePath, RoleItemTemplate.Build),
        (UIView + TutorialViewModule.TemplateName, TutorialTemplate.Build),
        (UIView + TipsUIViewModule.TemplateName, TipsShareTemplates.BuildTips),
        (UIView + ShareViewModule.TemplateName, TipsShareTemplates.BuildShare),
        (UIView + SaleViewModule.TemplateName, SaleTemplates.BuildGift),
        (UIView + SaleToolsViewModule.TemplateName, SaleTemplates.BuildTools),
        (UIView + ThemeUIViewModule.TemplateName, ThemeTemplate.Build),
        (UIView + CustomspassViewModule.TemplateName, CustomspassTemplate.Build),
        (UIView + LevelBoxViewModule.TemplateName, BoxPopupTemplates.BuildBubble),
        (UIView + BoxWindowUIViewModule.TemplateName, BoxPopupTemplates.BuildWindow),
        (UIView + CustomspassVideoViewModule.TemplateName, PropDialogTemplates.BuildVideo),
        (UIView + Customspass_2ViewModule.TemplateName, PropDialogTemplates.BuildPack),
        (LevelViewModule.TemplatePath, LevelMapTemplates.BuildMap),
        (LevelMapTemplates.PoolFolder + ScrollGrid.ItemTemplate, LevelMapTemplates.BuildPage),
        (LevelMapTemplates.PoolFolder + LevelItemModule.NodeTemplate, LevelMapTemplates.BuildNode),
    };

    /// <summary>
    /// Fills the given store; the same store is also passed on to each builder in All, so a builder
    /// can use it while it puts its tree together.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        FlyEffectTemplates.Register(store);
        OverlayEffectTemplates.Register(store);
        PlayEffectTemplates.Register(store);
        SurprisTemplate.RegisterEffects(store);
        TipsShareTemplates.RegisterSkins(store);
        LadderRowTemplates.Register(store);
        TurntableTipsTemplate.Register(store);
        RankingTemplate.Register(store);
        LadderInstantTemplate.Register(store);
        RoleTemplate.RegisterEffects(store);
        ChestColumnTemplate.Register(store);
        // Only a callback is stored here, and the tree is built when that callback is invoked. The
        // loop variables are new on each pass, so each callback keeps its own builder rather than
        // sharing the last one.
        foreach (var (path, build) in All) store.RegisterTemplate(path, () => build(store));
    }
}
