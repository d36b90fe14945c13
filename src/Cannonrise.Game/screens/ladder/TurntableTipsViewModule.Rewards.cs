using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The rewards the wheel's tips pop-up shows next: those the data modules handed over through their screen seam.</summary>
public partial class TurntableTipsViewModule
{
    public static Turntable_table? reward { get => ModuleScreens.TurntableTips.Wheel; set => ModuleScreens.TurntableTips.Wheel = value; }
    public static TurnReward? Reward { get => ModuleScreens.TurntableTips.Latest; set => ModuleScreens.TurntableTips.Latest = value; }
    public static List<TurnReward> listReward { get => ModuleScreens.TurntableTips.All; set => ModuleScreens.TurntableTips.All = value; }
}
