using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The swinging cannon: its barrel sweeps back and forth between two angles.</summary>
public class BoomRotation : QMBoomAbstract
{
    [NonSerialized] public bool m_isStop = true;
    [NonSerialized] public float m_start;
    [NonSerialized] public float m_end;
    [NonSerialized] public bool m_positive = true;
    public LineRenderer? m_lineRenderer;
    public float m_speed = 10f;
    public float m_startAngle = 10f;
    public float m_endAngle = 50f;
    [NonSerialized] public float m_currentAngle;

    public override void ResetData()
    {
        m_start = MathF.Min(m_startAngle, m_endAngle);
        m_end = MathF.Max(m_startAngle, m_endAngle);
        m_positive = m_startAngle <= m_endAngle;
        m_currentAngle = m_startAngle;
        AimBarrel(m_startAngle);
        m_isStop = true;
        // The line only shows the sweep while the piece is being designed.
        var line = GetComponentInChildren<LineRenderer>(true);
        if (line != null) Destroy(line);
    }

    public override void BoomPerformance() => m_isStop = false;

    public override void StopPlay() => m_isStop = true;

    public override float GetCurrentAngle() => m_currentAngle;

    public override void SetCurrentAngle(float angle) { }

    public override string GetModelName() => ElementTools.ModelMeshName(GameObject) switch
    {
        "paotong02" => "BoomRotation",
        "paotong02-1" => "BoomRotation2",
        _ => "",
    };

    protected override void Update()
    {
        if (m_isStop || m_isPause) return;
        float d = Time.DeltaTime * m_speed * QMController.speedMultiply;
        ElementTools.SwingStep(ref m_currentAngle, ref m_positive, m_start, m_end, d);
        // Slow time slows the sweep; the aim itself is not scaled, so the reach stays the same.
        AimBarrel(m_currentAngle);
    }
}
