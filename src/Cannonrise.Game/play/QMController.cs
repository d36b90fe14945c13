using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The run controller.</summary>
public class QMController : Component
{
}
