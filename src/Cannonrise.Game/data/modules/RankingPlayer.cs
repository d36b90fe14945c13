namespace Cannonrise.Game;

public enum RankingType
{
    Golble = 0,
    FB = 1,
}

/// <summary>One leaderboard entry; "-1" is the local player when not logged in.</summary>
public class RankingPlayer
{
    public string m_ID = "";
    public string m_Name = "";
    public int m_Score;
    public object? m_Head;
    public int m_Index;
    public string m_Country = "";
    public Action<object>? ActionHandleIcon;
}
