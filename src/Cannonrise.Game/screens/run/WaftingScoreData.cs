using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The payload of the floating score label: the object it follows and its text.</summary>
public class WaftingScoreData
{
    public GameObject? m_target;
    public string m_text = "";

    public WaftingScoreData() { }

    public WaftingScoreData(GameObject? target, string text)
    {
        m_target = target;
        m_text = text;
    }
}
