using Cannonrise.Engine;

namespace Cannonrise.Game;

// How the report opens the pre-level screen: the level and the answer to give, then the screen by its key.
public partial class CustomspassViewModule
{
    public static int showLevelId;
    public static Action<bool>? showCallBack;
    static readonly bool JoinedStaticState = StaticState.Join(() => { showLevelId = 0; showCallBack = null; });

    public static void Show(Action<bool>? callback, int levelId)
    {
        showCallBack = callback;
        showLevelId = levelId;
        QM_Entity<QM_ViewSystemController>.GetEntity().OpenView(ViewNames.CustomspassUI);
    }
}
