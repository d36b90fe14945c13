namespace Cannonrise.Game;

/// <summary>A whole level file: the piece's elements in build order and its respawn points as vector texts.</summary>
[Serializable]
public class GridCellData
{
    public List<SubstanceData> dataList = new();
    public List<string> respwanPointList = new();
}
