namespace Cannonrise.Game;

/// <summary>A group of elements moved together by the tweens on its own object.</summary>
public class ObstacleGroup : GroupBase
{
    public override string GetModelName() => "Group";
}
