using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>One page of the level map.</summary>
public partial class LevelItemModule : Component
{
    /// <summary>The page index the object shows; -500 when it shows none, so the map refills it.</summary>
    public int m_Index = -500;
}
