using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The outcome of the last settled season: how the tier moved and what it paid.</summary>
public readonly struct LadderReportData
{
    public readonly LadderReportType reportType;
    public readonly Ladder_Reward? reportReward;

    public LadderReportData(LadderReportType type, Ladder_Reward? reward)
    {
        reportType = type;
        reportReward = reward;
    }
}
