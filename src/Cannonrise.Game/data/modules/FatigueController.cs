using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The energy cool-down: seconds until the next energy point, counted on from the quit time. Energy is
/// always full in this game, so while it runs the cool-down is held at the full recovery time.
/// </summary>
public class FatigueController
{
    public string quitTime;
    public int _quitCount;
    public int fatigueCoolDown;
    public GameDataModule? gameData;

    public FatigueController()
    {
        gameData = ModuleManager.GetGameDataModule;
        quitTime = ModulePrefs.GetString(CommonDefine.QuitTime, "");
        var now = LocalTime.now;
        var quit = now;
        if (quitTime.Length > 0)
        {
            try { quit = DateTimeTool.StringToDateTime(quitTime); }
            catch (FormatException) { Log.Warning($"FatigueController: stored quit time '{quitTime}' is not a date; counting from now."); }
        }
        _quitCount = (int)Math.Round((now - quit).TotalSeconds, MidpointRounding.ToEven);
        fatigueCoolDown = ModulePrefs.GetInt(CommonDefine.Prefs_FatigueCoolDown, 300) - _quitCount % GameDefine.AutoRecoverPowerTime;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RefreshFatigueCoolDown, fatigueCoolDown);
    }

    /// <summary>One second of the cool-down.</summary>
    public void UpdateFatigue()
    {
        int energy = gameData?.FatiguePoint ?? 10;
        if (energy >= GameDefine.MaxFatiguePoint)
        {
            if (fatigueCoolDown != GameDefine.AutoRecoverPowerTime)
            {
                fatigueCoolDown = GameDefine.AutoRecoverPowerTime;
                ModulePrefs.SetInt(CommonDefine.Prefs_FatigueCoolDown, fatigueCoolDown);
            }
        }
        else if (fatigueCoolDown > 0)
        {
            fatigueCoolDown -= 1;
            ModulePrefs.SetInt(CommonDefine.Prefs_FatigueCoolDown, fatigueCoolDown);
        }
        else fatigueCoolDown = GameDefine.AutoRecoverPowerTime;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RefreshFatigueCoolDown, fatigueCoolDown);
    }
}
