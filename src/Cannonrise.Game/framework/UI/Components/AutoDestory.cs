using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Removes its object a while after it starts.</summary>
public class AutoDestory : Component
{
    public float delayTime = 2f;

    protected override void Start() => Destroy(GameObject, delayTime);
}
