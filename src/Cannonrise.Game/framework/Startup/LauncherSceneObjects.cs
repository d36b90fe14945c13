using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The screen trees the launcher holds as scene objects (the report's today; the menu, level map, shop
/// and roles screens join by adding their line): each is a copy of its template placed, hidden, under
/// the UI root when the game scene is built. A template that is not registered leaves its field empty.
/// </summary>
public static class LauncherSceneObjects
{
    public static readonly (string Template, Action<GameLauncher, GameObject> Assign)[] Trees =
    {
        (ReportViewModule.TemplatePath, (l, go) => l.scoreUI = go),
        (MainUITemplate.TemplatePath, (l, go) => l.mainUI = go),
        (ShopTemplate.TemplatePath, (l, go) => l.shopUI = go),
        (RoleTemplate.TemplatePath, (l, go) => { l.roleUI = go; l.rolePanelUI = go.GetComponent<Engine.UI.UIPanel>(); }),
        (LevelViewModule.TemplatePath, (l, go) => l.levelUI = go),
    };

    public static void Build(GameLauncher launcher, GameObject uiRoot)
    {
        foreach (var (template, assign) in Trees)
        {
            var prototype = ResourceStore.Current.Load<GameObject>(template);
            if (prototype is null) continue;
            var copy = EngineObject.Instantiate(prototype, uiRoot.Transform);
            copy.SetActive(false);
            assign(launcher, copy);
        }
    }
}
