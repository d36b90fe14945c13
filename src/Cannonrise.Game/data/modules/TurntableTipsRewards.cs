using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// What the wheel's tips pop-up shows next: the role pieces credited since it last showed them. Data
/// modules fill it through <see cref="ModuleScreens.TurntableTips"/>; the pop-up reads it.
/// </summary>
public sealed class TurntableTipsRewards
{
    /// <summary>The wheel's reward row the pop-up is about.</summary>
    public Turntable_table? Wheel;
    /// <summary>The latest reward handed over.</summary>
    public TurnReward? Latest;
    public List<TurnReward> All = new();

    public void Add(Turntable_table? wheel, TurnReward reward)
    {
        Wheel = wheel;
        Latest = reward;
        All.Add(reward);
    }

    internal void Clear()
    {
        Wheel = null;
        Latest = null;
        All = new List<TurnReward>();
    }
}
