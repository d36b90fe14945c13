using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Fades the logo in and out, then uncovers the loading display.</summary>
public class Logo : Component
{
    public const float FadeInSeconds = 1.5f;
    public const float HoldFromFadeStart = 2f;
    public const float FadeOutSeconds = 1.5f;
    public const float BackgroundFadeSeconds = 0.5f;

    public TweenAlpha? background;
    public TweenAlpha? logo;
    public GameObject? load;
    /// <summary>The engine's whole log is on when set.</summary>
    public bool debug;

    protected override void Start()
    {
        Log.Enabled = debug;
        load?.SetActive(false);
        if (logo != null) TweenFade.fadeIn(logo.GameObject, FadeInSeconds, null);
        StartCoroutine(Sequence());
    }

    IEnumerator Sequence()
    {
        yield return new WaitForSeconds(HoldFromFadeStart);
        if (logo != null) TweenFade.fadeOut(logo.GameObject, FadeOutSeconds, OnLogoFaded);
        else OnLogoFaded();
    }

    void OnLogoFaded()
    {
        // Start-up is timed from here to the game state (the log's own times tell the gap).
        Log.Info("The logo has faded out; the loading display shows.");
        load?.SetActive(true);
        if (background != null) TweenFade.fadeOut(background.GameObject, BackgroundFadeSeconds, () => GameObject.SetActive(false));
        else GameObject.SetActive(false);
    }
}
