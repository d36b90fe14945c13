using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The tap blocker: while open, its full-screen hit box lies above the screens below and swallows their
/// taps. Show and Hide do not count: one Hide ends any number of Shows.
/// </summary>
public partial class ColliderViewModule : ViewModule
{
    public const string TemplateName = "UIColliderUIView";

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();

    public static void Show() => Views.OpenView(ViewNames.ColliderUI);

    public static void Hide() => Views.CloseView(ViewNames.ColliderUI);

    public override string GetName() => ViewNames.ColliderUI;

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.ColliderUI, TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        return m_gameObject;
    }
}
