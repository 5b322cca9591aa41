using System.Numerics;
using Umbra.Engine.Rendering;
using EngineMesh = Umbra.Engine.Rendering.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Small unlit opaque renderers that may move or hide (the minimap's floor plans) merged per
/// (material, layer, cell) into one world-space mesh each, remade only when one of them moves,
/// changes, appears or goes: a plan of hundreds of pieces costs a few draw calls. A piece that is
/// moving (a marker that follows someone) draws on its own until it has stood still a while, so
/// its group is not remade every frame.
/// </summary>
internal sealed class UnlitBatches
{
    /// <summary>Larger meshes draw on their own.</summary>
    public const int MaxVertices = 1024;

    /// <summary>Frames a piece must stand still before it joins a group.</summary>
    public const int SettleFrames = 30;

    // Pieces not seen for this many frames are forgotten (gone or no longer merged).
    private const int ForgetFrames = 300;

    private readonly Dictionary<(Material, int, long), Group> _groups = new();
    private readonly List<Group> _live = new();
    private readonly Dictionary<MeshRenderer, Seen> _seen = new();
    private readonly List<MeshRenderer> _forgotten = new();
    private int _frame;

    public List<Group> groups => _live;

    public static bool Takes(MeshRenderer r) =>
        r.material is { unlit: true, transparent: false, renderTexture: null } && !r.isStatic && r.mesh!.vertices.Length <= MaxVertices;

    public void BeginFrame()
    {
        _frame++;
        foreach (var g in _groups.Values)
            g.members.Clear();
    }

    /// <summary>Takes the piece into its group; false while it is moving, and then it draws on its own.</summary>
    public bool Add(MeshRenderer r)
    {
        var pose = r.transform.localToWorldMatrix;
        ref var seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_seen, r, out bool known);
        // A piece first seen joins at once: a plan drawn for the first time is still.
        seen.stillFrames = !known ? SettleFrames : seen.pose == pose ? seen.stillFrames + 1 : 0;
        seen.pose = pose;
        seen.frame = _frame;
        if (seen.stillFrames < SettleFrames)
            return false;
        var key = (r.material!, r.gameObject.layer, StaticBatcher.CellOf(r.transform.position, StaticBatcher.DefaultCellSize));
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group(key.Item1, key.Item2);
            _groups[key] = g;
        }
        g.members.Add(r);
        return true;
    }

    /// <summary>Remakes the groups whose members changed; drops the empty ones.</summary>
    public void EndFrame()
    {
        if (_frame % ForgetFrames == 0)
        {
            foreach (var (r, seen) in _seen)
            {
                if (_frame - seen.frame > ForgetFrames)
                    _forgotten.Add(r);
            }
            foreach (var r in _forgotten)
                _seen.Remove(r);
            _forgotten.Clear();
        }
        _live.Clear();
        List<(Material, int, long)>? empty = null;
        foreach (var (key, g) in _groups)
        {
            if (g.members.Count == 0)
            {
                (empty ??= new()).Add(key);
                continue;
            }
            g.Refresh();
            _live.Add(g);
        }
        if (empty != null)
        {
            foreach (var k in empty)
                _groups.Remove(k);
        }
    }

    private struct Seen
    {
        public Matrix4x4 pose;
        public int stillFrames;
        public int frame;
    }

    internal sealed class Group(Material material, int layer)
    {
        private readonly List<(MeshRenderer renderer, Matrix4x4 pose, int meshVersion)> _built = new();

        public Material material { get; } = material;

        public int layer { get; } = layer;

        public List<MeshRenderer> members { get; } = new();

        public EngineMesh? mesh { get; private set; }

        public Bounds bounds { get; private set; }

        public void Refresh()
        {
            if (mesh != null && Unchanged())
                return;
            _built.Clear();
            var pos = new List<Vector3>();
            var nor = new List<Vector3>();
            var uv = new List<Vector2>();
            var col = new List<Color>();
            var idx = new List<int>();
            foreach (var r in members)
            {
                var m = r.mesh!;
                var pose = r.transform.localToWorldMatrix;
                var normalPose = Matrix4x4.Invert(pose, out var inv) ? Matrix4x4.Transpose(inv) : pose;
                int first = pos.Count;
                for (int i = 0; i < m.vertices.Length; i++)
                {
                    pos.Add(Vector3.Transform(m.vertices[i], pose));
                    nor.Add(Vector3.TransformNormal(m.normals[i], normalPose));
                    uv.Add(m.uvs[i]);
                    col.Add(m.colors?[i] ?? Color.white);
                }
                foreach (int i in m.indices)
                    idx.Add(first + i);
                _built.Add((r, pose, m.version));
            }
            // A new mesh object each time: the cache frees the old upload after its grace.
            mesh = new EngineMesh($"unlit batch {material.name}", pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), col.ToArray());
            bounds = mesh.bounds;
        }

        private bool Unchanged()
        {
            if (_built.Count != members.Count)
                return false;
            for (int i = 0; i < members.Count; i++)
            {
                var (r, pose, v) = _built[i];
                if (r != members[i] || v != r.mesh!.version || pose != r.transform.localToWorldMatrix)
                    return false;
            }
            return true;
        }
    }
}
