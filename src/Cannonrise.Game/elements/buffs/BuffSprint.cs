namespace Cannonrise.Game;

/// <summary>The sprint: the role flies straight up, breaking what it meets.</summary>
public class BuffSprint : BuffBase
{
    public override void Initialization(float extra)
    {
        Start(BuffType.sprint, PropObstacleType.sprint, 0.001f, extra + 3f, "jineng_congchi", "jineng_congchi_2", "5");
        // Chapter levels start the sprint with half its time; a refresh gives the full time.
        if (ModuleManager.GetGameController?.m_mathchType == MatchType.Level) buffTime = max_BuffTime / 2f;
    }

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        var data = Data;
        if (data is null || data.IsSpring) return;
        data.SetIsSpring(true);
        ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.CombosReady);
        PlayerController.instance?.Transform.SetParent(null, true);
        ElementServices.Trigger(EventNameList.On_PauseCannon, true);
    }

    public override void CancellationBuff()
    {
        ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.CombosClose);
        ElementServices.Trigger(EventNameList.On_PauseCannon, false);
    }
}
