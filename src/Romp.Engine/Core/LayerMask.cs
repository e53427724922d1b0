namespace Romp.Engine;

/// <summary>A set of layers, one bit each, and the table of layer names.</summary>
public readonly record struct LayerMask(int value)
{
    public const int LayerCount = 32;
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    public const int UiLayer = 5;

    private static readonly string?[] Names = new string?[LayerCount];

    static LayerMask()
    {
        DefineLayer(DefaultLayer, "Default");
        DefineLayer(1, "TransparentFX");
        DefineLayer(IgnoreRaycastLayer, "Ignore Raycast");
        DefineLayer(4, "Water");
        DefineLayer(UiLayer, "UI");
    }

    public static LayerMask Everything => new(~0);

    /// <summary>Names a free layer. Giving a layer the name it has already is allowed.</summary>
    public static void DefineLayer(int layer, string name)
    {
        if (Names[layer] == name)
            return;
        if (Names[layer] is not null || NameToLayer(name) >= 0)
            throw new ArgumentException($"Layer {layer} cannot be named '{name}': the number or the name is taken.", nameof(layer));
        Names[layer] = name;
    }

    /// <summary>-1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => Names[layer] ?? "";

    /// <summary>Unknown names add nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            if (NameToLayer(name) is >= 0 and var layer)
                mask |= 1 << layer;
        }
        return mask;
    }

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);
}
