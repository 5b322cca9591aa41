using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using EngineMesh = Umbra.Engine.Rendering.Mesh;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The skinned renderers of a world as world-space meshes: each is skinned on the CPU into a mesh
/// of its own only when its <see cref="SkinnedMeshRenderer.version"/> has moved, and the GPU cache
/// re-uploads it then. A renderer without a mesh (the rig that only lists the skeleton) is skipped.
/// </summary>
internal sealed class SkinnedMeshes
{
    private readonly Dictionary<SkinnedMeshRenderer, Entry> _entries = new();
    private readonly List<Entry> _visible = new();
    private int _frame;

    public List<Entry> visible => _visible;

    public void Gather(World world, GpuCache cache)
    {
        _frame++;
        _visible.Clear();
        var enabled = world.Enabled<SkinnedMeshRenderer>();
        for (int i = 0; i < enabled.Count; i++)
        {
            var r = enabled[i];
            if (r.sharedMesh == null || r.material == null)
                continue;
            if (!_entries.TryGetValue(r, out var e) || e.source != r.sharedMesh)
            {
                var m = r.sharedMesh;
                var copy = new EngineMesh(m.name + " (skinned)", Copy(m.vertices), Copy(m.normals), m.uvs, m.indices, m.colors);
                e = new Entry(r, m, copy) { skinnedVersion = long.MinValue };
                _entries[r] = e;
            }
            if (e.skinnedVersion != r.version)
            {
                r.Skin(e.mesh.vertices, e.mesh.normals);
                e.mesh.MarkChanged();
                e.skinnedVersion = r.version;
            }
            e.lastSeen = _frame;
            cache.Touch(e.mesh);
            if (r.material.mainTexture != null)
                cache.Texture(r.material.mainTexture);
            _visible.Add(e);
        }
        // Renderers that are gone drop their copies; the cache frees the uploads after its grace.
        foreach (var (r, e) in _entries)
        {
            if (e.lastSeen != _frame && r.state == ComponentState.Destroyed)
                _entries.Remove(r);
        }
    }

    private static T[] Copy<T>(T[] a) => (T[])a.Clone();

    internal sealed class Entry(SkinnedMeshRenderer renderer, EngineMesh source, EngineMesh mesh)
    {
        public SkinnedMeshRenderer renderer { get; } = renderer;
        public EngineMesh source { get; } = source;
        public EngineMesh mesh { get; } = mesh;
        public long skinnedVersion { get; set; }
        public int lastSeen { get; set; }
    }
}
