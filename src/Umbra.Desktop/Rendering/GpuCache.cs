using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Umbra.Engine.Rendering;
using EngineMesh = Umbra.Engine.Rendering.Mesh;
using EngineTexture = Umbra.Engine.Rendering.Texture2D;
using Mesh = Raylib_cs.Mesh;
using RenderTexture = Umbra.Engine.Rendering.RenderTexture;
using Texture2D = Raylib_cs.Texture2D;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, textures, render targets and static batches. Each is
/// uploaded once per version and freed after it has gone unused for <see cref="GraceFrames"/>
/// frames, so a scene load leaves nothing behind and a briefly hidden object is not uploaded again.
/// </summary>
public sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: two seconds at 60 frames a second.
    /// </summary>
    public const int GraceFrames = 120;

    /// <summary>
    /// Keys are compared by identity, so two meshes with equal contents have separate copies, and
    /// editing a mesh does not lose its entry.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<StaticBatchRoot, GpuBatch> _batches = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The reverse of each batch's merged set, so that asking whether a renderer is batched takes
    /// one look-up.
    /// </summary>
    private readonly Dictionary<MeshRenderer, StaticBatchRoot> _batchedBy = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>
    /// Counts entries still held, including those unused but within the grace period.
    /// </summary>
    public int meshCount => _meshes.Count;

    public int textureCount => _textures.Count;

    public int targetCount => _targets.Count;

    public int batchCount => _batches.Count;

    /// <summary>Whether static batches carry their fixed lamps' light (see <see cref="LampBaker"/>); off, every lamp is summed in the shader.</summary>
    public bool bakeLamps
    {
        get => _bakeLamps;
        set
        {
            if (value == _bakeLamps)
                return;
            _bakeLamps = value;
            foreach (var (root, gpu) in _batches)
                FreeBatch(root, gpu);
        }
    }

    private bool _bakeLamps = true;

    /// <summary>The grid a baked surface is cut on (<see cref="LampBaker.DefaultStep"/>); a change remakes the batches.</summary>
    public float lightStep
    {
        get => _lightStep;
        set
        {
            if (value == _lightStep)
                return;
            _lightStep = value;
            foreach (var (root, gpu) in _batches)
                FreeBatch(root, gpu);
        }
    }

    private float _lightStep = LampBaker.DefaultStep;

    /// <summary>The side of the cells static geometry is merged by (<see cref="StaticBatcher.DefaultCellSize"/>); a change remakes the batches.</summary>
    public float cellSize
    {
        get => _cellSize;
        set
        {
            if (value == _cellSize)
                return;
            _cellSize = value;
            foreach (var (root, gpu) in _batches)
                FreeBatch(root, gpu);
        }
    }

    private float _cellSize = StaticBatcher.DefaultCellSize;

    public void BeginFrame(int frame) => _frame = frame;

    /// <summary>
    /// The result may be several chunks, because indices are uploaded as 16-bit numbers and one
    /// chunk cannot address more than 65,536 vertices.
    /// </summary>
    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.version == mesh.version)
        {
            gpu.lastUsed = _frame;
            return gpu;
        }
        // Null on a plain miss; otherwise this is the outdated copy, freed here because the entry
        // is about to be overwritten and nothing else would free it.
        gpu?.Free();
        var builder = new MeshChunkBuilder();
        builder.Add(mesh);
        gpu = new GpuMesh(builder.chunks.Select(Upload).ToList(), mesh.version) { lastUsed = _frame };
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// A skinned copy's upload: when only its positions and normals moved (the same vertices, as
    /// skinning leaves them), they are written into the upload already made instead of a new one,
    /// so a body animated every frame allocates nothing.
    /// </summary>
    public GpuMesh SkinnedMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.version != mesh.version && gpu.parts.Count == 1
            && gpu.parts[0].VertexCount == mesh.vertices.Length && mesh.vertices.Length <= MeshChunkBuilder.MaxVertices)
        {
            Rewrite(gpu.parts[0], mesh);
            gpu.version = mesh.version;
        }
        return Mesh(mesh);
    }

    // The same values MeshChunkBuilder writes for a mesh it does not cut or move.
    private static unsafe void Rewrite(Mesh m, EngineMesh mesh)
    {
        var positions = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = mesh.vertices[i];
            var n = mesh.normals[i];
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        int bytes = positions.Length * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(m, NormalBuffer, m.Normals, bytes, 0);
    }

    // A mesh's vertex buffers by attribute, as the library numbers them.
    private const int PositionBuffer = 0, NormalBuffer = 2;

    /// <summary>
    /// Renews the stamp without uploading or checking the version; a mesh that is not held stays
    /// that way.
    /// </summary>
    public void Touch(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
            gpu.lastUsed = _frame;
    }

    /// <summary>
    /// The returned handle dies when the texture's version changes or a sweep drops it, so ask
    /// again each frame rather than keep it.
    /// </summary>
    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu) && gpu.version == texture.version)
        {
            gpu.lastUsed = _frame;
            return gpu.texture;
        }
        if (gpu != null)
            Raylib.UnloadTexture(gpu.texture);
        gpu = new GpuTexture(Upload(texture), texture.version) { lastUsed = _frame };
        _textures[texture] = gpu;
        return gpu.texture;
    }

    /// <summary>
    /// Found by identity alone, with no version, so the size is read only when the target is made.
    /// A width or height of 0 becomes 1.
    /// </summary>
    public RenderTexture2D Target(RenderTexture target)
    {
        if (!_targets.TryGetValue(target, out var gpu))
        {
            var rt = Raylib.LoadRenderTexture(Math.Max(1, target.width), Math.Max(1, target.height));
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            gpu = new GpuTarget(rt);
            _targets[target] = gpu;
        }
        gpu.lastUsed = _frame;
        return gpu.target;
    }

    /// <summary>
    /// Never creates a target, but a hit counts as use and keeps it from being swept. On false the
    /// texture is an empty handle.
    /// </summary>
    public bool TryGetTarget(RenderTexture target, out RenderTexture2D texture)
    {
        if (_targets.TryGetValue(target, out var gpu))
        {
            gpu.lastUsed = _frame;
            texture = gpu.target;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>The root's merged batches, rebuilt when its version moved.</summary>
    public GpuBatch Batch(StaticBatchRoot root)
    {
        if (_batches.TryGetValue(root, out var gpu) && gpu.version == root.version && gpu.Current)
        {
            gpu.lastUsed = _frame;
            return gpu;
        }
        if (gpu != null)
            FreeBatch(root, gpu);
        var merged = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        var lamps = _bakeLamps ? LampBaker.Lamps(root) : new List<BakedLamp>();
        var parts = StaticBatcher.Build(root, merged, lamps: lamps.Count > 0 ? lamps : null, lightStep: _lightStep, cellSize: _cellSize)
            .Select(b => new GpuBatchPiece(b.material, b.layer, Upload(b.chunk), b.chunk.bounds, b.chunk.lights != null))
            .ToList();
        gpu = new GpuBatch(parts, merged, root.version, lamps) { lastUsed = _frame };
        _batches[root] = gpu;
        foreach (var r in merged)
            _batchedBy[r] = root;
        return gpu;
    }

    /// <summary>The root whose batch already draws this renderer, if any.</summary>
    public StaticBatchRoot? BatchOf(MeshRenderer renderer) => _batchedBy.GetValueOrDefault(renderer);

    /// <summary>True when a batch asked for this frame already draws the renderer: one look-up, no walk up the hierarchy.</summary>
    public bool DrawnByBatch(MeshRenderer renderer) =>
        _batchedBy.TryGetValue(renderer, out var root) && _batches.TryGetValue(root, out var gpu) && gpu.lastUsed == _frame;

    /// <summary>
    /// Frees what went unused for the grace period (or, <paramref name="immediately"/>, what this
    /// frame did not use), and at once the batches of destroyed roots.
    /// </summary>
    public void Sweep(bool immediately = false)
    {
        // At frame 500 the limit is 380: an entry last used in frame 380 stays and one from 379
        // goes. An immediate sweep sets the limit to 500, so only entries used in this frame stay.
        int oldest = immediately ? _frame : _frame - GraceFrames;
        // Removing while walking a dictionary is allowed: a sweep makes no list.
        foreach (var (mesh, gpu) in _meshes)
        {
            if (gpu.lastUsed >= oldest)
                continue;
            gpu.Free();
            _meshes.Remove(mesh);
        }
        foreach (var (tex, gpu) in _textures)
        {
            if (gpu.lastUsed >= oldest)
                continue;
            Raylib.UnloadTexture(gpu.texture);
            _textures.Remove(tex);
        }
        foreach (var (rt, gpu) in _targets)
        {
            if (gpu.lastUsed >= oldest)
                continue;
            Raylib.UnloadRenderTexture(gpu.target);
            _targets.Remove(rt);
        }
        foreach (var (root, gpu) in _batches)
        {
            if (gpu.lastUsed < oldest || root.gameObject.isDestroyed)
                FreeBatch(root, gpu);
        }
    }

    /// <summary>
    /// Must run while the GL context still exists. FreeBatch empties both batch maps itself, so
    /// only the other three are cleared.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
            gpu.Free();
        foreach (var gpu in _textures.Values)
            Raylib.UnloadTexture(gpu.texture);
        foreach (var gpu in _targets.Values)
            Raylib.UnloadRenderTexture(gpu.target);
        foreach (var (root, gpu) in _batches.ToList())
            FreeBatch(root, gpu);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    private void FreeBatch(StaticBatchRoot root, GpuBatch gpu)
    {
        foreach (var p in gpu.parts)
            Raylib.UnloadMesh(p.mesh);
        foreach (var r in gpu.merged)
        {
            // The link may by now belong to another root that merged the same renderer; removing
            // it then would make that renderer look unbatched.
            if (_batchedBy.TryGetValue(r, out var owner) && owner == root)
                _batchedBy.Remove(r);
        }
        _batches.Remove(root);
    }

    internal static Mesh Upload(MeshChunk c)
    {
        var m = new Mesh(c.vertexCount, c.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        if (c.lights != null)
            m.AllocTangents();
        CollectionsMarshal.AsSpan(c.positions).CopyTo(m.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(c.normals).CopyTo(m.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(c.uvs).CopyTo(m.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(c.colors).CopyTo(m.ColorsAs<Raylib_cs.Color>());
        CollectionsMarshal.AsSpan(c.indices).CopyTo(m.IndicesAs<ushort>());
        if (c.lights != null)
        {
            // The baked light rides in the tangent attribute: four floats, where a colour's bytes would band and clip.
            var tangents = m.TangentsAs<Vector4>();
            for (int i = 0; i < c.lights.Count; i++)
                tangents[i] = new Vector4(c.lights[i], 1f);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The pixels must hold width * height * 4 bytes, so 64 x 64 needs 16,384. The image only
    /// borrows the pinned array while raylib copies it to the GPU, so it must not be passed to
    /// UnloadImage.
    /// </summary>
    private static unsafe Texture2D Upload(EngineTexture t)
    {
        Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (t.pointFilter)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        else
        {
            // Comes before the filter is set, because raylib picks a mipmapped filter only when
            // the texture already has more than one level.
            Raylib.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mip level: trilinear costs the software rasteriser a sixth of the frame for little to see.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        // Texture coordinates outside 0..1 tile the image.
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }
}
