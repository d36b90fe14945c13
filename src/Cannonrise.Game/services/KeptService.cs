using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The rule of the outside services' scene components: the first one is kept across loads, a second destroys its own object.</summary>
internal static class KeptService
{
    /// <summary>True when <paramref name="self"/> is the one instance; false (and its object on the way out) when another one is alive.</summary>
    public static bool Claim<T>(T self, T? current) where T : Component
    {
        if (current != null && current.IsAlive && !ReferenceEquals(current, self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
