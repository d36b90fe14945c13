using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The rule of the services that live for the whole game: the first live one stays, across scene loads; a later copy removes itself.</summary>
public static class KeptInstance
{
    /// <summary>
    /// True when <paramref name="self"/> is to be the instance: its object is then kept across scene loads and the
    /// caller records it. False when another live instance already holds the place: self's object is destroyed.
    /// </summary>
    public static bool Claim(Component? current, Component self)
    {
        if (current != null && current.IsAlive && current != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
