using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// A celebration line: its first contact plays its piece's finish animation, a jingle and a row of
/// lights. It does not end the level.
/// </summary>
public abstract class CelebrationLine : GroundBase
{
    public MapElement? map;
    [NonSerialized] public TweenElement? tween;
    [NonSerialized] public bool isTrigger;
    public List<GameObject> m_Light = new();
    public float time_Light = 0.2f;
    public float time_StartTime = 0.1f;

    /// <summary>Arms the line: finish animation back at its start, lights off.</summary>
    protected void Arm(bool stopTweens)
    {
        isTrigger = false;
        map ??= GetComponentInParent<MapElement>(true);
        if (map != null)
        {
            tween = ViewTools.ResetTweenElement(tween, map.Transform, TweentriggerType._selected, 0);
            if (stopTweens) tween?.StopTweenAll();
        }
        foreach (var light in m_Light) light?.SetActive(false);
    }

    public override void OnCollisionRegister(Collision collision)
    {
        if (isTrigger) return;
        isTrigger = true;
        map ??= GetComponentInParent<MapElement>(true);
        if (map != null) tween = ViewTools.PlayTweenElement_Once(tween, map.Transform, TweentriggerType._selected, 0);
        var audio = QM_AudioController.Instantiate;
        audio.PlayEffectAudio("PackFolder/Sound/JiangJin", 1f);
        audio.StopSound();
        if (GameObject.ActiveInHierarchy) StartCoroutine(Lights());
    }

    System.Collections.IEnumerator Lights()
    {
        yield return new WaitForSeconds(time_StartTime);
        foreach (var light in m_Light)
        {
            light?.SetActive(true);
            yield return new WaitForSeconds(time_Light);
        }
    }
}
