using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>An empty scene component of the analytics kit.</summary>
public class Dplus : Component
{
}
