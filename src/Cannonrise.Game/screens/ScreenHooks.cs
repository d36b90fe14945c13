using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// Connects the widget toolkit's hooks to the game: the designer's trigger tags on tweens (open, click,
/// loop), the sounds named on tweens and buttons, and the screen templates built in code.
/// </summary>
public static class ScreenHooks
{
    public static void Install(ResourceStore store, string contentDir)
    {
        TweenTriggers.Install();
        UITweener.PlaySound = PlaySound;
        UIButton.PlayClickSound = name => PlaySound(UITweener.SoundFolder + name, 1f);
        UIPalette.Load(contentDir);
        ScreenTemplates.Register(store);
    }

    static void PlaySound(string path, float volume) => QM_AudioController.Instantiate.PlayEffectAudio(path, volume);
}
