using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Rendering;

/// <summary>
/// A mesh whose vertices follow bones (transforms anywhere in the world). The mesh is authored in
/// this object's space with the bones at their bind pose; <see cref="bindposes"/> hold, per bone,
/// the matrix from this object's space at bind time into that bone's space. <see cref="Skin"/> gives
/// the current world-space vertices and normals on the CPU; <see cref="version"/> changes whenever
/// they would come out differently, so a renderer skins and uploads only then (read the version,
/// then skin). Indices, UVs and colours are the mesh's own.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Transform[] _bones = Array.Empty<Transform>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private long _revision;

    public Mesh? sharedMesh;
    public Material? material;

    /// <summary>The bone the renderer's bounds follow (the hips of a body).</summary>
    public Transform? rootBone;

    /// <summary>One per vertex of <see cref="sharedMesh"/>, indices into <see cref="bones"/>.</summary>
    public BoneWeight[] boneWeights = Array.Empty<BoneWeight>();

    /// <summary>One per bone; see <see cref="ComputeBindPoses"/>.</summary>
    public Matrix4x4[] bindposes = Array.Empty<Matrix4x4>();

    /// <summary>The bone list as it stands; replacing it keeps the weights' indices (see <see cref="RebindBones"/>).</summary>
    public Transform[] bones
    {
        get => _bones;
        set
        {
            _bones = value ?? Array.Empty<Transform>();
            _revision++;
        }
    }

    /// <summary>World-space box of the vertices of the last <see cref="Skin"/>.</summary>
    public Bounds skinnedBounds { get; private set; }

    /// <summary>Grows whenever a bone, this object, the bone list or the mesh changes.</summary>
    public long version
    {
        get
        {
            long v = _revision + transform.version + (sharedMesh?.version ?? 0);
            foreach (var b in _bones)
                v += b.version;
            return v;
        }
    }

    /// <summary>Takes the bones' current poses as the bind pose of the mesh as it lies in this object's space.</summary>
    public void ComputeBindPoses()
    {
        var self = transform.localToWorldMatrix;
        bindposes = new Matrix4x4[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            Matrix4x4.Invert(_bones[i].localToWorldMatrix, out var inv);
            bindposes[i] = self * inv;
        }
        _revision++;
    }

    /// <summary>
    /// Replaces the bone list and moves every vertex's weight (and every bind pose) along to the new
    /// bone of the same name, so each vertex keeps following the bone it was made for whatever the
    /// new order. A vertex whose bone has no namesake in the new list follows this object.
    /// </summary>
    public void RebindBones(IReadOnlyList<Transform> newBones)
    {
        var map = new int[_bones.Length];
        var poses = new Matrix4x4[newBones.Count];
        for (int j = 0; j < poses.Length; j++)
            poses[j] = Matrix4x4.Identity;
        for (int i = 0; i < _bones.Length; i++)
        {
            map[i] = -1;
            for (int j = 0; j < newBones.Count; j++)
            {
                if (newBones[j].gameObject.name == _bones[i].gameObject.name)
                {
                    map[i] = j;
                    if (i < bindposes.Length)
                        poses[j] = bindposes[i];
                    break;
                }
            }
        }
        int Remap(int index) => (uint)index < (uint)map.Length ? map[index] : -1;
        for (int v = 0; v < boneWeights.Length; v++)
        {
            var w = boneWeights[v];
            boneWeights[v] = w with { boneIndex0 = Remap(w.boneIndex0), boneIndex1 = Remap(w.boneIndex1) };
        }
        bindposes = poses;
        bones = newBones.ToArray();
    }

    /// <summary>
    /// Writes the current world-space position and normal of every vertex of the mesh into the
    /// arrays (each at least as long as the mesh's vertices). Without a mesh nothing is written.
    /// </summary>
    public void Skin(Vector3[] positions, Vector3[] normals)
    {
        var mesh = sharedMesh;
        if (mesh == null)
            return;
        int n = mesh.vertices.Length;
        if (positions.Length < n || normals.Length < n)
            throw new ArgumentException($"'{name}' needs room for {n} vertices");
        if (_skin.Length != _bones.Length)
            _skin = new Matrix4x4[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
            _skin[i] = (i < bindposes.Length ? bindposes[i] : Matrix4x4.Identity) * _bones[i].localToWorldMatrix;
        var self = transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < n; v++)
        {
            var w = v < boneWeights.Length ? boneWeights[v] : new BoneWeight(-1);
            var m0 = Matrix(w.boneIndex0, self);
            var p = Vector3.Transform(mesh.vertices[v], m0);
            var nn = Vector3.TransformNormal(mesh.normals[v], m0);
            if (w.weight1 > 0f && (uint)w.boneIndex1 < (uint)_bones.Length)
            {
                var m1 = _skin[w.boneIndex1];
                float w0 = w.weight0 / (w.weight0 + w.weight1), w1 = 1f - w0;
                p = p * w0 + Vector3.Transform(mesh.vertices[v], m1) * w1;
                nn = nn * w0 + Vector3.TransformNormal(mesh.normals[v], m1) * w1;
            }
            positions[v] = p;
            float len = nn.Length();
            normals[v] = len > 1e-8f ? nn / len : Vector3.UnitY;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        skinnedBounds = n == 0 ? new Bounds(transform.position, transform.position) : new Bounds(min, max);
    }

    private Matrix4x4 Matrix(int bone, Matrix4x4 self) => (uint)bone < (uint)_bones.Length ? _skin[bone] : self;
}
