namespace Cannonrise.Game;

/// <summary>Inspector label and value order for an enumeration field; the running game does not read it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumLabelAttribute : Attribute
{
    public readonly string label;
    public readonly int[] order = Array.Empty<int>();

    public EnumLabelAttribute(string label) => this.label = label;

    public EnumLabelAttribute(string label, params int[] order)
    {
        this.label = label;
        this.order = order;
    }
}
