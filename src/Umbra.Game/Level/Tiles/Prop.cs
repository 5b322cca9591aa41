using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// One piece of furniture or one moving part of it, built in its own space (front toward +z,
/// origin on the floor at the centre of its footprint); one mesh per material.
/// </summary>
internal sealed class Prop
{
    private readonly Dictionary<Material, MeshBuilder> _meshes = new();
    private readonly TileBuilder _tile;
    private readonly Vector3 _tilePos;
    private readonly Quaternion _tileRot;

    public Prop(TileBuilder tile, string name, Vector3 tilePosition, float yaw)
        : this(tile, tile.Child(name, tile.root.transform, tilePosition, yaw), tilePosition, TileBuilder.Yaw(yaw))
    {
    }

    private Prop(TileBuilder tile, GameObject go, Vector3 tilePos, Quaternion tileRot)
    {
        _tile = tile;
        this.go = go;
        _tilePos = tilePos;
        _tileRot = tileRot;
    }

    public GameObject go { get; }

    public Transform transform => go.transform;

    public Content.MaterialLibrary lib => _tile.lib;

    public void Box(Material m, Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Builder(m).AddBox(center, size, 1f, rotation);

    public void Cylinder(Material m, Vector3 baseCenter, float radius, float height, int segments = 12) =>
        Builder(m).AddCylinder(baseCenter, radius, height, segments);

    /// <summary>A solid box in this prop's space: its collider, and an axis-aligned box in the tile's list.</summary>
    public BoxCollider Solid(Vector3 center, Vector3 size)
    {
        Footprint(center, size);
        return Collide(center, size);
    }

    /// <summary>
    /// The box the tile's checks count as solid, without a collider of its own: for open furniture
    /// whose colliders are its parts, so that what lies on its shelves can be tapped.
    /// </summary>
    public void Footprint(Vector3 center, Vector3 size)
    {
        _tile.Solid(_tilePos + Vector3.Transform(center, _tileRot), Vector3.Abs(Vector3.Transform(size, _tileRot)));
        go.layer = GameLayers.Furniture;
    }

    /// <summary>A collider of this prop alone: a moving part, a side wall, something tapped.</summary>
    public BoxCollider Collide(Vector3 center, Vector3 size, int? layer = null)
    {
        if (layer is { } l)
            go.layer = l;
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    /// <summary>A moving or separately shown part; its solids are its own business.</summary>
    public Prop Part(string name, Vector3 localPosition, float yaw = 0f)
    {
        var child = _tile.Child(name, go.transform, localPosition, yaw);
        return new Prop(_tile, child, _tilePos + Vector3.Transform(localPosition, _tileRot), _tileRot * TileBuilder.Yaw(yaw));
    }

    public ObjectHandler Holder(Vector3 localPosition, ItemSize size)
    {
        var h = _tile.Child(size == ItemSize.littleObject ? "ItemHolder" : "CrowbarHolder", go.transform, localPosition);
        // Item models are five times their size: what a holder carries is scaled as a drop is.
        h.transform.localScale = Vector3.One * ObjectsGenerator.ItemScale;
        var oh = h.AddComponent<ObjectHandler>();
        oh.size = size;
        return oh;
    }

    public void Done(bool isStatic)
    {
        foreach (var (m, b) in _meshes)
        {
            var child = _tile.world.CreateObject("Mesh_" + m.name, go.transform);
            var r = child.AddComponent<MeshRenderer>();
            r.mesh = b.Build(go.name + "_" + m.name);
            r.material = m;
            r.isStatic = isStatic;
        }
        _meshes.Clear();
    }

    private MeshBuilder Builder(Material m)
    {
        if (!_meshes.TryGetValue(m, out var b))
        {
            b = new MeshBuilder();
            _meshes[m] = b;
        }
        return b;
    }
}
