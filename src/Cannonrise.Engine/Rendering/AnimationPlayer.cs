using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// What the animation components share: the rest pose transform tracks move from, and the clock they run
/// on (game time, or real time with <see cref="UseUnscaledTime"/> so screens animate while time is stopped).
/// </summary>
public abstract class AnimationPlayer : Component
{
    bool _restCaptured;

    /// <summary>Run on real time, ignoring the time scale.</summary>
    [field: SerializeField] public bool UseUnscaledTime { get; set; }

    internal Vector3 RestPosition { get; private set; }
    internal Vector3 RestScale { get; private set; } = Vector3.One;
    internal float RestRotationZ { get; private set; }

    /// <summary>This frame's step on the clock the player runs on.</summary>
    protected float FrameDelta => UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>Takes the transform as it stands as the pose tracks move from, once.</summary>
    protected void CaptureRest()
    {
        if (_restCaptured) return;
        _restCaptured = true;
        RestPosition = Transform.LocalPosition;
        RestScale = Transform.LocalScale;
        RestRotationZ = Transform.LocalEulerAngles.Z;
    }
}
