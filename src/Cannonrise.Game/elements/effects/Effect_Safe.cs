/*
 * Drives the animator states and two particle systems of the safe-cannon base through calls from
 * outside. OnInitSafe sets the starting pose, PlayAni runs the trigger animation with a delayed
 * sound, PlayLoad and PlayEmission follow the cannon's use, and OnRecovery clears
 * isAnimationPlayed so the trigger can run again.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The safe-cannon base under a cannon while safe cannons run.</summary>
public class Effect_Safe : Component
{
    public Animator? ani;
    public ParticleSystem? particle;
    public ParticleSystem? Effect_Emission;
    [NonSerialized] public bool isAnimationPlayed;

    public void OnInitSafe(bool isStopParticle)
    {
        var controller = ModuleManager.GetGameController;
        if (controller is null) return;
        Play(controller.isPlaySafeCannon ? "end" : "idle");
        if (isStopParticle) StopWithChildren(particle);
        StopWithChildren(Effect_Emission);
    }

    public void PlayAni()
    {
        // The flag limits the trigger state and its sound to one run until OnRecovery, but the
        // particles restart on every call.
        if (!isAnimationPlayed)
        {
            isAnimationPlayed = true;
            Play("trigger");
            Invoke(nameof(InvokeAudio), 0.35f);
        }
        PlayParticle();
    }

    void InvokeAudio() => ElementServices.PlaySound("PackFolder/Sound/daoju_Safe_On", 1f);

    public void PlayParticle()
    {
        particle?.Stop();
        // Dropping the pending start means calls at 0 and 0.3 seconds give one start, at 0.8.
        CancelInvoke(nameof(InvokeParticle));
        Invoke(nameof(InvokeParticle), 0.5f);
    }

    void InvokeParticle() => PlayWithChildren(particle);

    public void PlayLoad() => Play("load");

    public void PlayEmission()
    {
        Play("emission");
        PlayWithChildren(Effect_Emission);
    }

    public void OnRecovery()
    {
        Effect_Emission?.Stop();
        isAnimationPlayed = false;
    }

    void Play(string state)
    {
        // A state the animator lacks is skipped.
        if (ani != null && ani.HasState(state)) ani.Play(state);
    }

    static void PlayWithChildren(ParticleSystem? ps)
    {
        if (ps is null) return;
        foreach (var p in ps.GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.Play();
    }

    static void StopWithChildren(ParticleSystem? ps)
    {
        if (ps is null) return;
        foreach (var p in ps.GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.Stop();
    }
}
