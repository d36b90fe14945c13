using Cannonrise.Game;

namespace Cannonrise.Tools.PlayScene;

/// <summary>
/// Takes the game from its menu into an endless run, a frame at a time: once the menu has settled the run is
/// switched to endless (of <paramref name="theme"/> when given, unlocked for it), then the endless start is pressed.
/// </summary>
sealed class EndlessStart(ThemeType? theme = null)
{
    int _step, _wait;

    /// <summary>True once the start is pressed; the run then loads on its own.</summary>
    public bool Pressed => _step == 2;

    public void Frame()
    {
        var run = ModuleManager.GetGameController;
        switch (_step)
        {
            case 0 when run != null && QM_Entity<GameApp>.GetEntity().CurrentState != null && ++_wait > 30:
                if (theme is ThemeType chosen)
                {
                    var themes = ModuleManager.GetGameDataModule!.ThemeDM!;
                    themes.GetThemeData(chosen).unlockState = 1;
                    themes.curThemeType = chosen;
                }
                run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
                run.DestroyController();
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
                _step = 1; _wait = 0;
                break;
            case 1 when ++_wait > 60:
                // The ladder's tutorial boards would hold the first endless start.
                ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(1, true);
                ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(2, true);
                QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.InfiniteStartGame();
                _step = 2;
                break;
        }
    }
}
