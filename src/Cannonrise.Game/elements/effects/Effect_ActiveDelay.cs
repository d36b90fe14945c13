using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Shows its effect at each activation and hides it again after the delay.</summary>
public class Effect_ActiveDelay : Component
{
    public GameObject? effect;
    public float delay;

    protected override void OnEnable()
    {
        if (effect is null) return;
        effect.SetActive(true);
        CancelInvoke(nameof(HideEffect));
        Invoke(nameof(HideEffect), delay);
    }

    void HideEffect() => effect?.SetActive(false);
}
