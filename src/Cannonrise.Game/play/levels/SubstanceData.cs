namespace Cannonrise.Game;

/// <summary>One element of a level file: its template, placement, tweens and the settings of some kinds.</summary>
[Serializable]
public class SubstanceData
{
    public int type;
    public string pos = "";
    public string rot = "";
    public string sca = "";
    public float ang;
    public string tPos = "";
    public string tRot = "";
    public string tSca = "";
    public int index;
    public int pIndex = -1;
    public bool colTri;
    public string model = "";
    public int nCIndex;
    public float loopTime;
    public float delayTime;
    public string socketTag = "";
    public int switchTriggerId;
    public int switchType;
    public int startState;
    public float switchTriggerTime;
    public string switchTriggerTwnIndexStr = "";
}
