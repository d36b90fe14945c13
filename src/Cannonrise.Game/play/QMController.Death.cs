using System.Collections;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The death sequence, the respawn decision and the end of a run.
public partial class QMController
{
    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    /// <summary>Every killer's entry: banks the height reached and starts the death sequence.</summary>
    public void ShowRespawn(PlayerType dieType)
    {
        Audio.StopSound();
        var role = Role;
        var barrel = PlayerController.BarrelOf(role?.m_currentCannonBase);
        // A chapter level is rebuilt around the cannon of the death, so the next life starts at this height
        // already: the bank holds it once. An endless course starts again from the ground: it adds up.
        if (barrel != null) saveDistance = m_mathchType == MatchType.Level ? barrel.Position.Y : saveDistance + barrel.Position.Y;
        saveScore = GetGameDataModule?.AllCount ?? 0f;
        RunLog.Death(this, role, dieType);
        StartCoroutine(YieldShowRespawn(dieType));
    }

    IEnumerator YieldShowRespawn(PlayerType dieType)
    {
        PlayDeathSound();
        var role = Role;
        var cannonBase = role?.m_currentCannonBase;
        var piece = cannonBase != null && cannonBase.IsAlive ? cannonBase.GetComponentInParent<MapElement>(true) : null;
        var course = GetSceneController;
        if (piece != null && course != null && course.mapDataDic.TryGetValue(piece.GameObject, out var wave))
        {
            UmengUtils.m_builder?.SendMessageByID(GAEventType.DIEMAPID, cannonBase!.Transform.Parent?.Name ?? "");
            saveCurrMapData = wave;
        }
        if (GetCameraController is { } camera) camera.m_isListen = false;
        if (course != null) course.Enabled = false;
        if (dieType == PlayerType.DEATH) Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.DEATH);
        yield return new WaitForSeconds(0.16f);
        yield return new WaitForSeconds(0.6f);
        yield return new WaitForSeconds(0.02f);
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.OVER);
        yield return new WaitForSeconds(0.02f);
        yield return new WaitForSeconds(0.02f);
        EffectController.Builder().CloseAllEffect();
        yield return new WaitForSeconds(0.8f);
        yield return new WaitForSeconds(0.1f);
        DecideRespawn();
    }

    /// <summary>A skill respawn, an offer, or the end of the run.</summary>
    void DecideRespawn()
    {
        var role = ModuleManager.GetRoleDataModule?.GetCurrRole();
        if (skillRespawnTimes >= 1 && role?.skill_Special is { ID: 2 } && role.IsunLock_skillSpecial)
        {
            skillRespawnTimes--;
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)?.DeploySkill();
            Audio.PlayNewBg(Music_Respawn);
            RunLog.Offer(this, "skill");
            return;
        }
        RespawnFlag++;
        int n = (int)(GetGameDataModule?.AllCount ?? 0f);
        if (n >= 20 || n >= 10 && RespawnFlag == 2)
        {
            RespawnFlag = 0;
            DoShowRespawn();
        }
        else if (m_mathchType == MatchType.Level)
        {
            float progress = Role?.PlayerDistance() ?? 0f;
            if (progress > 0.15f)
            {
                RespawnFlag = 0;
                DoShowRespawn();
            }
            else DoOver();
        }
        else
        {
            RespawnFlag = 0;
            DoShowRespawn();
        }
        if (RespawnFlag >= 2) RespawnFlag = 0;
    }

    /// <summary>Opens the respawn offer with the number of offers shown so far in the run.</summary>
    public void DoShowRespawn()
    {
        Views.OpenView(ViewNames.RESPAWN);
        Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)?.DeployVideoAndGold(RespawnTimes);
        Audio.PlayNewBg(Music_Respawn);
        RunLog.Offer(this, RespawnTimes);
        RespawnTimes++;
    }

    /// <summary>Ends the run: the sub-controllers go, the in-run display closes and the report opens.</summary>
    public void DoOver()
    {
        DestroyController();
        if (GetGameDataModule is { } data) data.isRespawn = false;
        Views.CloseView(ViewNames.PLAY_VIEW);
        StartCoroutine(YieldDoOVer());
    }

    public void LadderUpResult() => StartCoroutine(YieldDoOVer());

    IEnumerator YieldDoOVer()
    {
        var endedCourse = m_sceneController;
        Views.OpenView(ViewNames.REPORT_VIEW);
        RunLog.Report(this);
        yield return new WaitForSeconds(0.1f);
        GetExcelDataModule?.UpdateGameOverTimes();
        // A quick way out of the report (Home, Restart, Unlock) may have built the next run meanwhile: the
        // clean-up is the ended run's, and leaves the new course, its stage and its effects alone.
        if (!ReferenceEquals(m_sceneController, endedCourse)) yield break;
        DestroyController();
        yield return new WaitForSeconds(0.1f);
        if (ReferenceEquals(m_sceneController, endedCourse)) EffectController.Builder().CloseAllEffect();
    }

    IEnumerator WaitOpenReport()
    {
        yield return new WaitForSeconds(0.8f);
        Views.CloseView(ViewNames.PLAY_VIEW);
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.OVER);
        if (m_mathchType == MatchType.Infinite) yield return new WaitForSeconds(2f);
        DoOver();
    }
}
