namespace Cannonrise.Game;

/// <summary>The arrival counter of one run: stamps the time a cannon was reached and counts the finishes, up to 199.</summary>
public class BoomTimeInterTool
{
    public bool m_isStart;
    public int m_boomNum = 1;
    public DateTime m_EnterTime = DateTime.MinValue;
    public DateTime m_finishTime = DateTime.MinValue;

    public bool IsHaveStartTime { get => m_isStart; set => m_isStart = value; }

    public bool IsSend => m_boomNum < 200;

    public void RefreshEnterTime() => m_EnterTime = DateTime.Now;

    public void RefreshFinishTime()
    {
        m_finishTime = DateTime.Now;
        m_boomNum++;
    }
}
