using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// Replays the looping tweens of its object together, once per period: the sum of their delays, so a
/// chain of delayed tweens finishes before the next round starts.
/// </summary>
public class TweenLoop : Component
{
    public readonly List<UITweener> tweens = new();
    public float mLoopTime;

    Coroutine? _loop;

    protected override void Awake()
    {
        tweens.Clear();
        tweens.AddRange(GameObject.GetComponents<UITweener>());
        mLoopTime = 0f;
        foreach (var t in tweens)
            if (t.isNewLoop) mLoopTime += t.delay;
    }

    protected override void OnEnable() => _loop = StartCoroutine(Loop());

    protected override void OnDisable()
    {
        if (_loop != null) StopCoroutine(_loop);
        _loop = null;
    }

    IEnumerator Loop()
    {
        while (GameObject.ActiveInHierarchy)
        {
            yield return mLoopTime > 0f ? new WaitForSeconds(mLoopTime) : null;
            if (!GameObject.ActiveInHierarchy) yield break;
            foreach (var t in tweens)
            {
                if (!EngineObject.Exists(t) || !t.isNewLoop) continue;
                t.ResetToBeginning();
                t.Play(true);
            }
        }
    }
}
