namespace Cannonrise.Game;

// Opening the box screens with their rewards.
public static partial class ViewTools
{
    /// <summary>Rolls the box, hands the rewards to the box opening screen and credits them, without opening it.</summary>
    public static void SaveBoxData(int boxID)
    {
        var box = ModuleManager.GetBoxDataModule;
        if (box is null) return;
        var rewards = box.GetBoxReward(boxID);
        OpenBoxViewModule.rewards = rewards;
        box.SaveBoxRewarData(rewards);
    }

    /// <summary>Opens the box opening screen on a box, which rolls it and credits it when asked to save.</summary>
    public static void OpenBoxView(bool isSaveData, int boxID)
    {
        OpenBoxViewModule.isSaveReward = isSaveData;
        var box = ModuleManager.GetBoxDataModule;
        if (box != null) box.showBoxID = boxID;
        Views.OpenView(ViewNames.OPENBOX_VIEW);
    }

    /// <summary>Opens the box opening screen on a level box with its given rewards and icon.</summary>
    public static void OpenLevelBoxView(List<BoxReward> rewards, string boxIcon, bool isSaveData)
    {
        OpenBoxViewModule.isSaveReward = isSaveData;
        OpenBoxViewModule.isLevelBox = true;
        OpenBoxViewModule.boxIcon = boxIcon;
        OpenBoxViewModule.rewards = rewards;
        Views.OpenView(ViewNames.OPENBOX_VIEW);
    }

    /// <summary>Opens the tools gift when the homepage gifts allow it; says whether it did.</summary>
    public static bool ShowToolsGift()
    {
        var gifts = QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift);
        if (gifts is null || !gifts.IsCanShowToolsGift()) return false;
        Views.OpenView(ViewNames.SaleToolsViewModule);
        return true;
    }
}
