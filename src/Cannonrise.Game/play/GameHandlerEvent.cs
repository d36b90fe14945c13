using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Reads the touches late in every frame and turns them into callbacks while its listen switch is on.</summary>
public class GameHandlerEvent : Component
{
    public static bool isRocketStay;
    public static float rocketSliderSpeed;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        isRocketStay = false;
        rocketSliderSpeed = 0f;
    }

    public bool m_isListen = true;

    public bool IsListen { get => m_isListen; set => m_isListen = value; }

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }
}
