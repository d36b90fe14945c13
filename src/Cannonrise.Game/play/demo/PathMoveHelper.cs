using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Moves its object along a path at a speed in units per second, then runs a callback and removes itself.</summary>
public class PathMoveHelper : Component
{
    [NonSerialized] public float _speed = 1f;
    [NonSerialized] public float percent;
    [NonSerialized] public float _distance;
    [NonSerialized] public float _savedSpeed;
    [NonSerialized] public Action? _callback;
    [NonSerialized] public Vector3[] thePath = Array.Empty<Vector3>();
    [NonSerialized] public float pathLength;

    public bool isPaused { get; set; }

    /// <summary>Moves the target from where it stands to the point.</summary>
    public static PathMoveHelper Move(GameObject target, float speed, Vector3 point, Action? callback) =>
        Move(target, speed, new[] { target.Transform.Position, point }, callback);

    /// <summary>Moves the target along the points.</summary>
    public static PathMoveHelper Move(GameObject target, float speed, Vector3[] points, Action? callback)
    {
        var helper = target.AddComponent<PathMoveHelper>();
        helper.MoveWorldBySpeed(points, speed, callback);
        return helper;
    }

    public void MoveWorldBySpeed(Vector3[] path, float speed, Action? callback)
    {
        _speed = speed;
        _callback = callback;
        thePath = path;
        pathLength = TweenPath.Length(path);
    }

    protected override void Update()
    {
        if (isPaused) return;
        _distance += _speed * Time.DeltaTime;
        // A path of no length is travelled at once.
        percent = pathLength > 0f ? _distance / pathLength : 1f;
        if (thePath.Length > 0) TweenPath.PutOnPath(Transform, thePath, Math.Min(percent, 1f));
        if (percent < 1f) return;
        _callback?.Invoke();
        Destroy(this);
    }

    public void SetSpeed(float speed)
    {
        _savedSpeed = _speed;
        _speed = speed;
    }

    public void RevertSpeed() => _speed = _savedSpeed;

    /// <summary>Runs at the speed for a while, then goes back to the one before.</summary>
    public void ChangeSpeed(float duration, float speed)
    {
        SetSpeed(speed);
        StartCoroutine(RevertAfter(duration));
    }

    IEnumerator RevertAfter(float duration)
    {
        yield return new WaitForSeconds(duration);
        RevertSpeed();
    }
}
