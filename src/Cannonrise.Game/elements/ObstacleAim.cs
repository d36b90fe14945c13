/*
 * Turns a pivot to and fro by adding a time-based step to one angle each frame and writing it as
 * the pivot's rotation. Creation sorts the two angles into bounds, places the arm and, if it aims
 * by itself, starts the sweep; otherwise it waits for Play. Contacts do nothing here.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The swinging arm: a pivot sweeping its head back and forth between two angles.</summary>
public class ObstacleAim : ObstacleBase
{
    [NonSerialized] public bool m_isStop = true;
    [NonSerialized] public float m_start;
    [NonSerialized] public float m_end;
    [NonSerialized] public bool m_positive = true;
    public Vector3 m_axial;
    public bool m_automaticallyAim = true;
    public GameObject? m_center;
    public GameObject? m_brick;
    public float m_radius = 1f;
    public float m_aimSpeed = 10f;
    public float m_startAngle = 10f;
    public float m_endAngle = 50f;
    [NonSerialized] public float m_currentAngle;

    public override int GetSubType() => 0;

    public override string GetModelName()
    {
        var box = GetComponentInChildren<BoxCollider>(true);
        return box?.GameObject.Name switch
        {
            "ObstacleAimcollider1" => "ObsA1",
            "ObstacleAimcollider2" => "ObsA2",
            _ => "",
        };
    }

    public override string WriteRotation()
    {
        var tweener = GetComponentInChildren<Cannonrise.Engine.Tweens.TweenRotation>(true);
        if (tweener != null) return ElementData.Describe(tweener);
        // With angles 10 and 50, speed 10 and no z rotation, the record runs from -10 to -50 in 4
        // seconds.
        return m_automatically ? ElementTools.SwingRecord(m_startAngle, m_endAngle, m_aimSpeed, Transform.EulerAngles.Z).ToJson() : "";
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = false;
        ResetAimToBeginning();
        // Must follow the reset, which leaves the arm stopped.
        if (m_automaticallyAim) m_isStop = false;
    }

    public void ResetAimToBeginning()
    {
        m_start = MathF.Min(m_startAngle, m_endAngle);
        m_end = MathF.Max(m_startAngle, m_endAngle);
        // The sweep starts at m_startAngle even when that is the larger one: 50 to 10 gives bounds
        // 10 and 50 and a first leg downwards.
        m_positive = m_startAngle <= m_endAngle;
        m_currentAngle = m_startAngle;
        PlaceArm(m_startAngle);
        m_isStop = true;
    }

    public void ResetAimToEnding()
    {
        PlaceArm(m_endAngle);
        m_currentAngle = m_endAngle;
    }

    public void Play() => m_isStop = false;

    /// <summary>
    /// The right-hand factor applies first, so m_axial tilts the pivot before the swing turns it.
    /// </summary>
    public Quaternion AxialEuler(Quaternion rotation) => rotation * EulerMath.FromEuler(m_axial);

    void PlaceArm(float angle)
    {
        if (m_center is null) return;
        // Uses the pivot's rotation before the turn below, so swapping the two steps would move
        // the brick elsewhere.
        if (m_brick != null) m_brick.Transform.Position = m_center.Transform.TransformPoint(new Vector3(0f, m_radius, 0f));
        RotatePivot(angle);
    }

    void RotatePivot(float angle)
    {
        if (m_center != null) m_center.Transform.Rotation = AxialEuler(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f));
    }

    protected override void Update()
    {
        if (m_isStop) return;
        float step = Time.DeltaTime * m_aimSpeed;
        ElementTools.SwingStep(ref m_currentAngle, ref m_positive, m_start, m_end, step);
        RotatePivot(m_currentAngle);
    }

    public override void OnCollisionRegister(Collision collision) { }
}
