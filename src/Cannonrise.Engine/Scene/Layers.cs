namespace Cannonrise.Engine;

/// <summary>Names of the object layers (0..31). The built-in ones are known; a game may name more.</summary>
public static class Layers
{
    static readonly string?[] _names = new string?[32];

    static Layers() => ResetNames();

    static readonly bool JoinedStaticState = StaticState.Join(ResetNames);

    /// <summary>The layer with that name, or -1 when none has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The layer's name, or empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    internal static void ResetNames()
    {
        Array.Clear(_names);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }
}
