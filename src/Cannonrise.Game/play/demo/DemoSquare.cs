using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A marker of the demo scene; it does nothing.</summary>
public class DemoSquare : Component { }
