namespace Umbra.Engine.Physics;

/// <summary>
/// The layers the engine itself gives a meaning to, and masks built from layer numbers. Bit n of
/// a mask stands for layer n; the game numbers its own layers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    public const int AllLayers = ~0;

    /// <summary>What a ray cast sees unless told otherwise: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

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
}
