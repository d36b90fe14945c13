namespace Cannonrise.Game;

/// <summary>One reward shown by the wheel's tips pop-up.</summary>
public class TurnReward
{
    public int num;
    public string spriteName = "";
    public int type;
}
