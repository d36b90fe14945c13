using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A marker without behaviour, kept so objects that carry it still load.</summary>
public class TestTween : Component
{
}
