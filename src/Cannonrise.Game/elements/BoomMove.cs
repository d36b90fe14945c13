using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The cannon carried back and forth along a path.</summary>
public class BoomMove : QMBoomAbstract
{
    public float m_angle;
    public float m_speed = 10f;
    public GameObject? m_cannon;
    public List<Transform> m_path = new();
    public bool isDebug;
    [NonSerialized] public ValueTweenHandle? m_pathMove;

    public override void ResetData()
    {
        if (m_cannon is null) return;
        AimBarrel(m_angle);
        if (m_path.Count > 0 && m_path[0] != null) m_cannon.Transform.Position = m_path[0].Position;
    }

    public override void BoomPerformance()
    {
        if (m_pathMove is { IsDone: false })
        {
            SetPathMoveEnabled(true);
            return;
        }
        if (m_cannon is null) return;
        StartLeg(forward: true);
    }

    // One leg runs the path one way; at its end the next leg runs it back.
    void StartLeg(bool forward)
    {
        if (m_cannon is null || !EngineObject.Exists(m_cannon)) return;
        var points = new List<Vector3>(m_path.Count);
        foreach (var p in m_path) if (p != null) points.Add(p.Position);
        if (points.Count == 0) return;
        if (!forward) points.Reverse();
        float length = Vector3.Distance(m_cannon.Transform.Position, points[0]);
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        float time = m_speed > 0f ? length / m_speed : 0f;
        m_pathMove = ValueTween.MoveTo(m_cannon, points, time, EaseType.Linear, onComplete: () => StartLeg(!forward));
    }

    void SetPathMoveEnabled(bool on)
    {
        var runner = m_cannon?.GetComponent<ValueTweenRunner>();
        if (runner != null) runner.Enabled = on;
    }

    public override void StopPlay() => SetPathMoveEnabled(false);

    public override float GetCurrentAngle() => m_angle;

    public override void SetCurrentAngle(float angle) => m_angle = angle;

    public override string GetModelName()
    {
        var mesh = GetComponentInChildren<MeshFilter>(true)?.mesh;
        return mesh?.Name switch
        {
            "003" => "BoomMove3",
            "002" => "BoomMove2",
            "001" => "BoomMove1",
            _ => "",
        };
    }

    public override void e_PausePlayer(object? value)
    {
        base.e_PausePlayer(value);
        if (GameObject.ActiveInHierarchy && m_pathMove != null) SetPathMoveEnabled(!m_isPause);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        if (m_pathMove is null) return;
        if (m_cannon != null) ValueTween.Stop(m_cannon);
        SetPathMoveEnabled(true);
        m_pathMove = null;
    }
}
