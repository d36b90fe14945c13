using Cannonrise.Engine;

namespace Cannonrise.Game;

public class CommonTools : Component
{
    const float MaxStep = 0.05f;

    /// <summary>The frame time, a long frame counting as 0.05 s so a hitch cannot fling the role.</summary>
    public static float GetDeltaTime_Adjust() => Math.Min(Time.DeltaTime, MaxStep);
}
