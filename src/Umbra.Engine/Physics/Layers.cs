namespace Umbra.Engine.Physics;

/// <summary>
/// The layer numbers the level, the players and the enemy agree on, and masks built from them.
/// Bit n of a mask stands for layer n.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Walls = 10;
    public const int Doors = 11;
    public const int Items = 12;
    public const int Furniture = 13;
    public const int Triggers = 14;

    public const int AllLayers = ~0;

    /// <summary>What a ray cast sees unless told otherwise: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = BuildNames();

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            if (l is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(layers), $"layer {l} is outside 0..31");
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    /// <summary>The layer of a name ("Player", "Ignore Raycast" ...), or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Walls] = "Walls";
        names[Doors] = "Doors";
        names[Items] = "Items";
        names[Furniture] = "Furniture";
        names[Triggers] = "Triggers";
        return names;
    }
}
