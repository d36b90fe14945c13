namespace Cannonrise.Game;

/// <summary>A designer's list of level-file elements; nothing in the game reads it.</summary>
[Serializable]
public class MapScriptable
{
    public List<SubstanceData> listData = new();
}
