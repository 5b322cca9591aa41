using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// Builds a tile's geometry in tile space: fixed boxes are merged into one static mesh per
/// material under the tile's <see cref="StaticBatchRoot"/>, and every solid one is recorded.
/// </summary>
internal sealed class TileBuilder
{
    public const float Half = LevelGrid.TileSize / 2f;
    public const float Height = 3f;
    public const float WallThickness = 0.2f;
    public const float InnerFace = Half - WallThickness;
    public const float PartitionThickness = 0.15f;
    public const float DoorwayWidth = 2.4f;
    public const float DoorwayHeight = 2.5f;
    public const float DoorGap = 1.4f;
    public const float DoorGapHeight = 2.25f;

    private readonly Dictionary<Material, MeshBuilder> _static = new();

    public TileBuilder(GameObject root)
    {
        this.root = root;
        world = root.world;
        lib = world.Shared<MaterialLibrary>();
        solids = root.AddComponent<TileSolids>();
        root.AddComponent<StaticBatchRoot>();
    }

    public GameObject root { get; }

    public World world { get; }

    public MaterialLibrary lib { get; }

    public TileSolids solids { get; }

    /// <summary>While set, walls go into this prop (placed at the tile's origin) instead of the static meshes.</summary>
    public Prop? into;

    /// <summary>A fixed box in tile space, merged with the tile's other static geometry.</summary>
    public void Static(Material m, Vector3 center, Vector3 size, SolidKind? solid = SolidKind.Wall, float uvScale = 1f)
    {
        if (into != null)
        {
            into.Box(m, center, size);
            if (solid != null)
                into.Collide(center, size, GameLayers.Walls);
            return;
        }
        if (!_static.TryGetValue(m, out var b))
        {
            b = new MeshBuilder();
            _static[m] = b;
        }
        b.AddBox(center, size, uvScale);
        if (solid is { } kind)
        {
            solids.boxes.Add(new SolidBox(center, size, kind));
            AddCollider(kind == SolidKind.Floor ? Layers.Default : GameLayers.Walls, center, size);
        }
    }

    private readonly Dictionary<int, GameObject> _colliders = new();

    /// <summary>Fixed colliders of the tile, gathered on one object per layer.</summary>
    private void AddCollider(int layer, Vector3 center, Vector3 size)
    {
        if (!_colliders.TryGetValue(layer, out var go))
        {
            go = world.CreateObject(layer == Layers.Default ? "FloorColliders" : "WallColliders", root.transform);
            go.layer = layer;
            _colliders[layer] = go;
        }
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    public void Solid(Vector3 center, Vector3 size, SolidKind kind = SolidKind.Furniture) =>
        solids.boxes.Add(new SolidBox(center, size, kind));

    public GameObject Child(string name, Transform parent, Vector3 localPosition, float yaw = 0f)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        if (yaw != 0f)
            go.transform.localRotation = Yaw(yaw);
        return go;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A wall from <paramref name="from"/> to <paramref name="to"/> (floor points on one axis), with
    /// skirting, lower paint and a rail on the faces asked for.
    /// </summary>
    public void Wall(Vector3 from, Vector3 to, float thickness, bool finishPlus, bool finishMinus, float bottom = 0f, float top = Height, Material? m = null)
    {
        var along = to - from;
        float len = along.Length();
        if (len < 0.01f)
            return;
        var u = along / len;
        var n = new Vector3(u.Z, 0, -u.X);
        var mid = (from + to) * 0.5f;
        Static(m ?? lib.Plaster, mid + Vector3.UnitY * ((bottom + top) * 0.5f), Size(u, n, len, thickness, top - bottom));
        if (bottom > 0f)
            return;
        foreach (var (finish, sign) in new[] { (finishPlus, 1f), (finishMinus, -1f) })
        {
            if (!finish)
                continue;
            var face = mid + n * (sign * thickness * 0.5f);
            Static(lib.LowerPaint, face + n * (sign * 0.006f) + Vector3.UnitY * 0.5f, Size(u, n, len, 0.012f, 1f), null);
            Static(lib.DarkWood, face + n * (sign * 0.02f) + Vector3.UnitY * 0.06f, Size(u, n, len, 0.04f, 0.12f), null);
            Static(lib.DarkWood, face + n * (sign * 0.018f) + Vector3.UnitY * 1.0f, Size(u, n, len, 0.036f, 0.05f), null);
        }
    }

    /// <summary>A wall with an opening of <paramref name="gap"/> centred at <paramref name="at"/> along it, trimmed on the finished faces.</summary>
    public void WallWithGap(Vector3 from, Vector3 to, Vector3 at, float gap, float gapHeight, float thickness, bool finishPlus, bool finishMinus, Material? m = null)
    {
        var u = Vector3.Normalize(to - from);
        var n = new Vector3(u.Z, 0, -u.X);
        var a = at - u * (gap * 0.5f);
        var b = at + u * (gap * 0.5f);
        Wall(from, a, thickness, finishPlus, finishMinus, m: m);
        Wall(b, to, thickness, finishPlus, finishMinus, m: m);
        Wall(a, b, thickness, false, false, gapHeight, Height, m);
        // Door casing: two jambs and a head on every finished face.
        foreach (var (finish, sign) in new[] { (finishPlus, 1f), (finishMinus, -1f) })
        {
            if (!finish)
                continue;
            var face = at + n * (sign * (thickness * 0.5f + 0.02f));
            Static(lib.DarkWood, face - u * (gap * 0.5f + 0.05f) + Vector3.UnitY * (gapHeight * 0.5f), Size(u, n, 0.12f, 0.04f, gapHeight), null);
            Static(lib.DarkWood, face + u * (gap * 0.5f + 0.05f) + Vector3.UnitY * (gapHeight * 0.5f), Size(u, n, 0.12f, 0.04f, gapHeight), null);
            Static(lib.DarkWood, face + Vector3.UnitY * (gapHeight + 0.06f), Size(u, n, gap + 0.22f, 0.04f, 0.12f), null);
        }
        // The reveal inside the opening.
        Static(lib.DarkWood, a + u * 0.02f + Vector3.UnitY * (gapHeight * 0.5f), Size(u, n, 0.04f, thickness + 0.02f, gapHeight), null);
        Static(lib.DarkWood, b - u * 0.02f + Vector3.UnitY * (gapHeight * 0.5f), Size(u, n, 0.04f, thickness + 0.02f, gapHeight), null);
    }

    /// <summary>Axis-aligned size from a run direction, its normal, and up.</summary>
    public static Vector3 Size(Vector3 u, Vector3 n, float along, float across, float up) =>
        Vector3.Abs(u) * along + Vector3.Abs(n) * across + Vector3.UnitY * up;

    /// <summary>Makes the merged static meshes; call once the tile is complete.</summary>
    public void Finish()
    {
        foreach (var (m, b) in _static)
        {
            var go = world.CreateObject("Static_" + m.name, root.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = b.Build(root.name + "_" + m.name);
            r.material = m;
            r.isStatic = true;
        }
        _static.Clear();
        MinimapPlan.Build(root);
    }
}
