using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The arming and firing shared by the finish-line element and the plain finish-line component.</summary>
internal static class FinishLine
{
    public static void Arm(ref bool isActive, GameObject? effect, GameObject? line)
    {
        isActive = true;
        effect?.SetActive(false);
        line?.SetActive(true);
    }

    /// <summary>Fires an armed line once: the effect shows, the level ends, the role lets go of its parent.</summary>
    public static void Fire(ref bool isActive, GameObject? effect, GameObject? line)
    {
        if (!isActive) return;
        effect?.SetActive(true);
        isActive = false;
        ElementServices.Trigger(EventNameList.On_LevelEnding, true);
        PlayerController.instance?.Transform.SetParent(null, true);
        line?.SetActive(false);
    }
}
