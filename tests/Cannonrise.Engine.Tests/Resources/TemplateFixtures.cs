/*
 * Component types for the template tests, with saved fields of many kinds: numbers, text, enums,
 * vectors, lists, assets and references to scene objects. The two Twin classes share a simple name
 * in different namespaces, so only the full name tells them apart.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Resources
{
    public enum FireMode { Single, Burst, Loop }

    public sealed class Launcher : Component
    {
        public int power;
        public float speed;
        public bool armed;
        public string title = "";
        public FireMode mode;
        public Vector3 offset;
        public Vector2 size;
        /// <summary>
        /// A default Quaternion is all zeros, which is no rotation, so identity is set explicitly.
        /// </summary>
        public Quaternion turn = Quaternion.Identity;
        public Color tint = Color.White;
        public Rect area;
        public GameObject? muzzle;
        public Transform? pivot;
        public Glow? glow;
        public object? anything;
        public List<Vector3> points = new();
        public int[] steps = Array.Empty<int>();
        public List<GameObject?> targets = new();
        public Waypoint? payload;
        public TextAsset? notes;
        public GameObject? spawn;
        public byte small;
        /// <summary>
        /// Can tell an unset value, null, from a stored 0.
        /// </summary>
        public int? maybe;
    }

    public sealed class Glow : Component
    {
        public float strength;
        [SerializeField] float radius = 0f; // set by templates only
        public float Radius => radius;
    }

    public sealed class Sparkle : Component
    {
        public int count;
        /// <summary>
        /// The field: target puts the attribute on the property's hidden backing field.
        /// </summary>
        [field: SerializeField] public float Delay { get; private set; }
    }
}

namespace Cannonrise.Engine.Tests.Resources.Left { public sealed class Twin : Component { } }
namespace Cannonrise.Engine.Tests.Resources.Right { public sealed class Twin : Component { } }
