using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The main menu's part in a run: the chapter-level entry when it opens and the start sequence of a tap.
public partial class GameStartViewModule
{
    /// <summary>The main horizontal scroll view, whose local x moves the camera on the home pages.</summary>
    public static Transform? m_MainScrollView;

    static readonly bool JoinedStaticState = StaticState.Join(() => m_MainScrollView = null);

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    static void Raise(QM_EventType id, object? payload) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(id, payload));

    /// <summary>A tap anywhere on the menu's card starts the run.</summary>
    static void WireStart(GameObject root)
    {
        var card = root.Transform.Find("bg")?.GameObject;
        if (card is null) return;
        if (card.GetComponent<UIHitBox>() is null) card.AddComponent<UIHitBox>();
        UIEventListener.Get(card).OnClick = _ => MainUISpriteClick();
    }

    /// <summary>Before the first chapter level is cleared, the menu sends the player into it.</summary>
    static void OnOpenForRun()
    {
        if (ModuleManager.GetLevelDataModule?.IsClearFirstLevel() == false)
            EventDispatcher.Instance.InvokeTrigger(EventNameList.On_EnterChapterLvl, "1|1");
    }

    static GameHandlerEvent? Listener => ModuleManager.GetGameController?.GetOpController?.m_opListen is { IsAlive: true } l ? l : null;

    /// <summary>The start tap: the menu closes, the in-run display opens and the run starts.</summary>
    public static void MainUISpriteClick()
    {
        var themes = ModuleManager.GetGameDataModule?.ThemeDM;
        if (themes != null)
        {
            var current = themes.GetCurThemeData();
            if (current.tryTimes > 0)
            {
                current.tryTimes = 0;
                themes.SaveThemeData(current);
            }
            else if (!themes.IsCanCurPlayTheme()) return;
        }
        Views.CloseView(ViewNames.GAME_START_VIEW);
        if (Listener is { } listener) listener.IsListen = false;
        Views.OpenView(ViewNames.PLAY_VIEW);
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.STARUP);
        var controller = ModuleManager.GetGameController;
        controller?.StartCoroutine(AfterStart());
    }

    static System.Collections.IEnumerator AfterStart()
    {
        yield return new WaitForSeconds(0.001f);
        if (Listener is { } listener) listener.IsListen = true;
        if (ModuleManager.GetGameController?.m_mathchType == MatchType.Infinite)
        {
            Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION);
            if (PlayerController.instance is { IsAlive: true } role) role.PlayerSkillSprint();
        }
    }

    /// <summary>After an accepted respawn: an endless run starts again; the menu closes either way.</summary>
    public static void RespawnGame()
    {
        if (ModuleManager.GetGameDataModule?.isRespawn != true) return;
        if (ModuleManager.GetGameController?.m_mathchType == MatchType.Infinite) MainUISpriteClick();
        Views.CloseView(ViewNames.GAME_START_VIEW);
        if (Listener is { } listener) listener.IsListen = false;
    }
}
