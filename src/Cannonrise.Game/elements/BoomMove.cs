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

    // One leg runs the path one way; at its end the next leg runs it back. A moving cannon turns for as
    // long as it is out, so the legs keep their lists, callbacks and two handles in turn (as a move along
    // the path: from where the cannon is when the leg starts, through the points).
    [NonSerialized] readonly List<Vector3> _points = new(), _fromHere = new();
    [NonSerialized] Vector3[]? _pts, _ptsOther;
    [NonSerialized] bool _forward;
    [NonSerialized] Action? _legStart, _nextLeg;
    [NonSerialized] Action<float>? _legApply;
    [NonSerialized] ValueTweenHandle? _spareLeg, _stoppedLeg;

    void StartLeg(bool forward)
    {
        if (m_cannon is null || !EngineObject.Exists(m_cannon)) return;
        var points = _points;
        points.Clear();
        foreach (var p in m_path) if (p != null) points.Add(p.Position);
        if (points.Count == 0) return;
        if (!forward) points.Reverse();
        float length = Vector3.Distance(m_cannon.Transform.Position, points[0]);
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        float time = m_speed > 0f ? length / m_speed : 0f;
        _forward = forward;
        var spare = _spareLeg;
        // The leg stopped when the cannon was last put away takes its turn again.
        _spareLeg = m_pathMove ?? _stoppedLeg;
        _stoppedLeg = null;
        m_pathMove = ValueTween.Run(m_cannon, time, _legApply ??= LegApply, EaseType.Linear, _legStart ??= LegStart, _nextLeg ??= NextLeg, spare);
    }

    void NextLeg() => StartLeg(!_forward);

    void LegStart()
    {
        var at = m_cannon!.Transform.Position;
        _fromHere.Clear();
        if (_points.Count == 0 || _points[0] != at) _fromHere.Add(at);
        _fromHere.AddRange(_points);
        int n = _fromHere.Count + 2;
        if (_pts is null || _pts.Length != n) (_pts, _ptsOther) = _ptsOther is { } other && other.Length == n ? (other, _pts) : (new Vector3[n], _pts);
        TweenPath.ControlPoints(_fromHere, _pts);
    }

    void LegApply(float f) => m_cannon!.Transform.Position = TweenPath.Interpolate(_pts!, f);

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
        _stoppedLeg = m_pathMove;
        m_pathMove = null;
    }
}
