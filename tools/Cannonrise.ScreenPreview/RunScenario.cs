using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Tools.ScreenPreview;

/// <summary>
/// An endless run played to a stop point: the display mid-run, the respawn offer, the video playing on the
/// ad overlay, or the report after skipping. Each frame it looks at the game and takes the next step.
/// </summary>
public sealed class RunScenario(string stop, ScriptedInput input)
{
    public static readonly string[] Stops = { "run-hud", "run-buffs", "run-respawn", "run-ad", "run-report" };

    int _stage, _waitUntil = -1, _seatedAt = -1, _taps;
    bool _down;
    public bool Done { get; private set; }

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    static void Click(string view, string name)
    {
        var go = ViewTools.collectAllGameObjects(Views.m_panelRoots[view])[name];
        go.GetComponent<UIButton>()!.Click();
    }

    /// <summary>Taps the role on from each cannon after a short look; true after a few climbs, in flight between cannons.</summary>
    bool Climb(int n)
    {
        if (_down) { input.PointerUp(); _down = false; return false; }
        var role = PlayerController.instance;
        if (role is null || !role.IsAlive) return false;
        bool seated = role.m_playerType == PlayerType.LOAD && ModuleManager.GetGameController?.GetOpController?.m_opListen.IsListen == true;
        if (!seated) { _seatedAt = -1; return _taps >= 4 && role.m_playerType == PlayerType.EMISSION; }
        if (_seatedAt < 0) _seatedAt = n;
        if (n - _seatedAt < 40) return false;
        input.PointerDown(new System.Numerics.Vector2(360, 1180));
        _down = true;
        _taps++;
        return false;
    }

    public void Frame(int n)
    {
        if (Done || n < _waitUntil) return;
        switch (_stage)
        {
            case 0:
                var levels = ModuleManager.GetLevelDataModule!;
                levels.SaveLevelID(levels.GetLevelDataElement(1, 1)!.data.ID);
                var run = ModuleManager.GetGameController!;
                run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
                run.DestroyController();
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
                _stage = 1;
                _waitUntil = n + 2;
                break;
            case 1:
                // The ladder's tutorial boards would hold the first endless start.
                ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
                ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
                Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.InfiniteStartGame();
                ModuleManager.GetGameDataModule!.SetStarCount(260);
                _stage = 2;
                _waitUntil = n + 150;
                break;
            case 2:
                if (stop == "run-hud") { if (Climb(n)) Done = true; return; }
                if (stop == "run-buffs") { if (Climb(n)) { ShowBuffs(); _stage = 4; _waitUntil = n + 10; } return; }
                if (!Views.IsOpened(ViewNames.RESPAWN)) return;
                _stage = 3;
                _waitUntil = n + 60;
                break;
            case 3:
                if (stop == "run-respawn") { Done = true; return; }
                if (stop == "run-ad") { Click(ViewNames.RESPAWN, "Btn_AD"); _stage = 4; _waitUntil = n + 90; return; }
                Click(ViewNames.RESPAWN, "Btn_Skip");
                _stage = 4;
                _waitUntil = n + 120;
                break;
            case 4:
                Done = true;
                break;
        }
    }

    // Three running buffs in the column, as the display shows them, to look at them against the wall.
    static void ShowBuffs()
    {
        var buffs = new List<BuffBase>
        {
            new BuffScore { buffIcon = "jineng_shuangbeijifen", buffIcon_bg = "jineng_shuangbeijifen_2" },
            new BuffGold { buffIcon = "jineng_shuangbeijiangli", buffIcon_bg = "jineng_shuangbeijiangli_2" },
            new BuffShield { buffIcon = "jineng_hudun", buffIcon_bg = "jineng_hudun_2" },
        };
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegisterUI, buffs);
    }
}
