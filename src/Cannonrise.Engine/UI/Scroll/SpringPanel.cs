using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// Moves a panel towards a target local position with a spring, shifting its clip offset the other way so
/// the clip rectangle stays on screen while the content slides. Runs on real time.
/// </summary>
public sealed class SpringPanel : Component
{
    public Vector3 Target;
    /// <summary>Higher is faster; a very large strength lands in one frame.</summary>
    public float Strength = 10f;
    /// <summary>Called once when the panel arrives.</summary>
    public Action? OnFinished;

    float _threshold;

    /// <summary>Starts (or retargets) the spring on the panel's object.</summary>
    public static SpringPanel Begin(GameObject go, Vector3 target, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.Target = target;
        sp.Strength = strength;
        sp.OnFinished = null;
        sp._threshold = 0f;
        sp.Enabled = true;
        return sp;
    }

    protected internal override void Update() => Advance(Time.UnscaledDeltaTime);

    /// <summary>One step of the spring over <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        var t = Transform;
        var before = t.LocalPosition;
        if (_threshold == 0f) _threshold = Math.Max((Target - before).LengthSquared() * 0.00001f, 1e-4f);
        var after = Vector3.Lerp(before, Target, SpringLerp(Strength, dt));
        bool done = (after - Target).LengthSquared() <= _threshold;
        if (done) after = Target;
        UIScrollView.MovePanelTo(GameObject, after);
        if (!done) return;
        Enabled = false;
        var cb = OnFinished;
        try { cb?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }

    /// <summary>The fraction of the remaining distance a spring of this strength covers in dt seconds.</summary>
    public static float SpringLerp(float strength, float dt)
    {
        if (dt > 1f) dt = 1f;
        if (dt <= 0f) return 0f;
        int ms = (int)MathF.Round(dt * 1000f);
        float f = Math.Clamp(0.001f * strength, 0f, 1f);
        return 1f - MathF.Pow(1f - f, ms);
    }
}
