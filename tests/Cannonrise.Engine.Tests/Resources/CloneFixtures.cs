/*
 * Supplies the components and data types that the copying tests fill in and compare. Holder,
 * Waypoint and Segment cover the field kinds a copy must remap, duplicate or leave at its default,
 * Recorder logs lifecycle calls, and DerivedPart inherits saved state from PartBase.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Resources;

[Serializable]
public sealed class Waypoint
{
    public Vector3 at;
    public GameObject? marker;
    public List<string> tags = new();
}

/// <summary>
/// A value type holding a list: assigning the struct would still share stops, so a copier has to go
/// into its fields.
/// </summary>
public struct Segment
{
    public int length;
    public List<int> stops;
}

/// <summary>A component with one field of every kind the copier distinguishes.</summary>
public sealed class Holder : Component
{
    public int count;
    public string label = "";
    public Vector3 offset;
    public GameObject? target;
    public Transform? anchor;
    public Holder? partner;
    public object? anything;
    public object? boxed;
    public List<int> numbers = new();
    public int[] weights = Array.Empty<int>();
    public List<GameObject?> marks = new();
    public Waypoint? payload;
    public Segment segment;
    /// <summary>
    /// Private but marked as saved, so it is copied, unlike runtimeCounter below it.
    /// </summary>
    [SerializeField] int hidden;
    int runtimeCounter;
    [NonSerialized] public int cache;
    public Dictionary<string, int> lookup = new();
    public Action? callback;

    public int Hidden { get => hidden; set => hidden = value; }
    public int RuntimeCounter { get => runtimeCounter; set => runtimeCounter = value; }
}

/// <summary>Records its lifecycle calls in order.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so entries outlive a test; clear it before recording.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string id = "";
    protected internal override void Awake() => Calls.Add($"{id}.Awake");
    protected internal override void OnEnable() => Calls.Add($"{id}.OnEnable");
    protected internal override void Start() => Calls.Add($"{id}.Start");
}

/// <summary>Saved state declared on a base class, public and private.</summary>
public abstract class PartBase : Component
{
    public int basePower;
    /// <summary>
    /// Reflection on a derived type does not return private base fields, so copying this one
    /// requires walking up the base classes.
    /// </summary>
    [SerializeField] int baseSecret;
    int baseRuntime;
    public int BaseSecret { get => baseSecret; set => baseSecret = value; }
    public int BaseRuntime { get => baseRuntime; set => baseRuntime = value; }
}

public sealed class DerivedPart : PartBase
{
    public string own = "";
}
