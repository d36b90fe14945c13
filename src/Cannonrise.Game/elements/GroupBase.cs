using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The base of a group piece that moves its children by the tweens on its own object.</summary>
public abstract class GroupBase : ElementObject
{
    public override ElementObjectType GetElementType() => ElementObjectType.Group;

    public override int GetSubType() => 0;

    public override string WritePosition() => ElementData.Describe(GetComponent<TweenPosition>());

    public override string WriteRotation() => ElementData.Describe(GetComponent<TweenRotation>());

    public override string WriteScale() => ElementData.Describe(GetComponent<TweenScale>());
}
