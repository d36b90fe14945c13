using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The run controller: the game state hands it the framework events and the run signals.</summary>
public partial class QMController : Component
{
    /// <summary>A new scene object "QMController" carrying the controller.</summary>
    public static QMController Builder()
    {
        var go = new GameObject("QMController");
        return go.AddComponent<QMController>();
    }

    /// <summary>The framework events passed on by the game state; none is handled before a run exists.</summary>
    public void OperateEvent(QM_EVENTDATA eventObject) { }

    /// <summary>Ends the controller with its scene object when the game state is left.</summary>
    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    public void e_ArriveLadderTarget(object? data) { }

    public void OnEnterChapterLVL(object? data) { }

    public void On_LevelEnding(object? data) { }

    public void On_CreateLevelMap(object? data) { }

    public void e_UpdateAllCount(object? data) { }

    public void OnPlayerDeath(object? data) { }

    public void e_PlayerEMISSION(object? data) { }

    public void On_RefreshSafeAnimation(object? data) { }
}
