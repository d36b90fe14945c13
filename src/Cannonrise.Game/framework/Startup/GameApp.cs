/*
 * Builds the game's data modules, screens and single state at startup and hands each to the
 * controller that keeps it. GameLauncher.Start calls Starup once the UI root has been given to the
 * view controller, and only afterwards reads level and audio data through ModuleManager. The two
 * static tables hold factories rather than instances, so nothing is constructed until a
 * registering method walks its table. Data and view modules go to their own controllers, while the
 * state is registered on this object itself.
 */
namespace Cannonrise.Game;

/// <summary>The application object: the state registry of the game, and the one place everything is registered.</summary>
public class GameApp : QM_StateMachineController
{
    /// <summary>Data modules, then screens, then the state; each in its fixed order.</summary>
    public void Starup()
    {
        // Data goes first so that the constructors of the screens and of the state run with every
        // data module already registered.
        RegisterAllDataModules();
        RegisterAllViewModules();
        RegisterAllState();
    }

    // Each module is made right before it is registered, so its constructor finds the modules above it.
    static readonly Func<QM_DATA_INTERFACE>[] DataModules =
    {
        () => new GameDataModule(),
        () => new LanguageDataModule(),
        () => new ChestDataModule(),
        () => new BoxDataModule(),
        () => new RoleDataModule(),
        () => new ThemeDataModule(),
        () => new TurntableDataModule(),
        () => new ShopDataModule(),
        () => new LadderDataModule(),
        () => new RankingDataModule(),
        () => new HomepageGiftDataModule(),
        () => new LevelDataModule(),
        () => new PropsDataModule(),
        () => new LevelBoxDataModule(),
        () => new ReadExcelDataModule(),
    };

    /// <summary>
    /// Table order is registration order, and the layer travels with each factory to the view
    /// controller. WarningViewModule, the 21st entry, is the only one on VL_FORWARD; a new screen
    /// needs its own row here to be registered by this class.
    /// </summary>
    static readonly (Func<QM_VIEW_INTERFACE> Make, QM_ViewSystemLayout Layer)[] ViewModules =
    {
        (() => new RespawnViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ReportViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new PlayViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new GameStartViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ExitViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new RoleLockViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new SettingViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ShareViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ChestViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new OpenBoxViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new RoleViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new TipsUIViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new PromptViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ThemeUIViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new TurntableViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ShopViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new LadderViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new RankingViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new BoxWindowUIViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new TurntableTipsViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new WarningViewModule(), QM_ViewSystemLayout.VL_FORWARD),
        (() => new LadderInstantViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new SaleViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new SurprisViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new LevelViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new CustomspassViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new Customspass_2ViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new TutorialViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new LevelBoxViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new ColliderViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new SaleToolsViewModule(), QM_ViewSystemLayout.VL_NORMAL),
        (() => new CustomspassVideoViewModule(), QM_ViewSystemLayout.VL_NORMAL),
    };

    /// <summary>
    /// Each call runs the factories again and so registers fresh instances. If a constructor
    /// throws, the modules before it stay registered, the later ones are never made, and Starup
    /// does not reach the screens or the state.
    /// </summary>
    public void RegisterAllDataModules()
    {
        var data = QM_Entity<QM_DataSystemController>.GetEntity();
        foreach (var make in DataModules) data.AddDataSystem(make());
    }

    public void RegisterAllViewModules()
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        // The module is constructed before RegisterViewModule is entered, so its constructor
        // cannot count on being registered itself, only on the rows above it.
        foreach (var (make, layer) in ViewModules) views.RegisterViewModule(make(), layer);
    }

    /// <summary>
    /// Registers through the inherited state machine; nothing here enters the state.
    /// </summary>
    public void RegisterAllState() => StateMachineRegister(new GameState());
}
