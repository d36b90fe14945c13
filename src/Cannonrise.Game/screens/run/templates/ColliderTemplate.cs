using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UIColliderUIView": a clear widget over the whole screen with a hit box.</summary>
public static class ColliderTemplate
{
    public static GameObject Build(ResourceStore store) => new UINode(ColliderViewModule.TemplateName, layer: UIStyles.Layer)
    {
        new UIPanel(),
        new UINode("Collider", layer: UIStyles.Layer)
        {
            new UIWidget { Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight },
            new UIHitBox(),
        },
    }.Build(store);
}
