using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A marker designers put on widgets; nothing reads it.</summary>
public class DisableWidgetBound : Component
{
    public bool diable = true;
}
