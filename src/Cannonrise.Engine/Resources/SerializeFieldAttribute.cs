namespace Cannonrise.Engine;

/// <summary>
/// Marks a non-public field as part of a component's saved state: it is copied by Instantiate and can be
/// set from a template. Public fields are saved state already; [NonSerialized] opts a field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }
