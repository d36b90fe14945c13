namespace Cannonrise.Game;

/// <summary>The report's tip kinds.</summary>
public enum ReportShowType
{
    NON = 0, GoldViewVideo = 1, ShieldViewVideo = 2, RemoveAD = 3, DoneTask = 4, NearDoneTask = 5, NearChristmas = 6, NotDoneTask = 7,
    GetChristmas = 8, Ranking_Above = 9, Ranking_Top10 = 10, Ranking_Turntable = 11, Box = 12, empty = 13, MainBtnFun = 14, Turntable = 15,
}

/// <summary>What the report's video bonus pays.</summary>
public enum VedioRewardType
{
    Gold = 0,
    Diamond = 1,
}
