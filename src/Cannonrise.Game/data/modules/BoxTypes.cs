using System.Globalization;

namespace Cannonrise.Game;

public enum BoxStateType
{
    Lock = 0,
    Unlocking = 1,
    UnLocked = 2,
}

/// <summary>One box slot of the main menu.</summary>
public class BoxDataInfo
{
    public int boxID;
    public int leftTime;
    public BoxStateType unlockState;

    public bool isExist => boxID != 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", boxID, (int)unlockState, leftTime);
}

/// <summary>One rolled reward: an item and its amount.</summary>
public class BoxReward
{
    public int itemID;
    public int num;
}

/// <summary>One fixed reward group of a box.</summary>
public class BoxFixedRewardInfo
{
    public AwardType type;
    public int num;
    public int randID;
    public int arrLimitUp;

    /// <summary>The award type's display name.</summary>
    public string Name
    {
        get
        {
            var row = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetReward_AwardModelInstance().GetElementById((int)type);
            return row == null ? "" : ModuleScreens.Text(row.descIndex);
        }
    }
}
