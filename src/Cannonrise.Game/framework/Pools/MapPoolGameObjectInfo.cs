using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Names a course element or effect placed in a scene, for the pools and the effect registry.</summary>
public class MapPoolGameObjectInfo : Component
{
    public string objName = "";
    public string objPath = "";
}
