using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Game.Content.Bodies;

/// <summary>
/// Shapes for a body part in the body root's space at rest, each bound rigidly to one bone. Bones
/// are listed in the order first used, so every piece has its own bone order, as made models do.
/// Colours go into the vertices. The player's skeleton unless another list of bone names is given.
/// </summary>
public sealed class BodyMeshBuilder
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<int> _vertexBone = new();
    private readonly List<string> _boneNames = new();
    private readonly Func<string, bool> _isBone;
    private int _bone = -1;

    public BodyMeshBuilder(IReadOnlyCollection<string>? skeleton = null) =>
        _isBone = skeleton == null ? b => BodySkeleton.IndexOf(b) >= 0 : skeleton.Contains;

    public IReadOnlyList<string> boneNames => _boneNames;

    /// <summary>Binds the shapes that follow to <paramref name="bone"/>.</summary>
    public BodyMeshBuilder On(string bone)
    {
        if (!_isBone(bone))
            throw new ArgumentException($"no bone '{bone}'", nameof(bone));
        _bone = _boneNames.IndexOf(bone);
        if (_bone < 0)
        {
            _boneNames.Add(bone);
            _bone = _boneNames.Count - 1;
        }
        return this;
    }

    public BodyMeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Shape(() => _mesh.AddBox(center, size, 1f, rotation, color));

    public BodyMeshBuilder Ellipsoid(Vector3 center, Vector3 radii, Color color) =>
        Shape(() => _mesh.AddSphere(center, radii, 6, 10, color));

    /// <summary>A closed tube along y from <paramref name="bottom"/> up to <paramref name="topY"/>, tapering between the radii.</summary>
    public BodyMeshBuilder Tube(Vector3 bottom, float topY, float bottomRadius, float topRadius, Color color, float depthScale = 1f) =>
        Shape(() =>
        {
            const int segments = 10;
            float height = topY - bottom.Y;
            var top = bottom + new Vector3(0, height, 0);
            int capB = _mesh.AddVertex(bottom, -Vector3.UnitY, new(0.5f, 0.5f), color);
            int capT = _mesh.AddVertex(top, Vector3.UnitY, new(0.5f, 0.5f), color);
            float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0) * depthScale);
                var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1) * depthScale);
                var n0 = Vector3.Normalize(new Vector3(d0.X, slope, d0.Z));
                var n1 = Vector3.Normalize(new Vector3(d1.X, slope, d1.Z));
                int b0 = _mesh.AddVertex(bottom + d0 * bottomRadius, n0, new(0, 0), color);
                int b1 = _mesh.AddVertex(bottom + d1 * bottomRadius, n1, new(1, 0), color);
                int t0 = _mesh.AddVertex(top + d0 * topRadius, n0, new(0, 1), color);
                int t1 = _mesh.AddVertex(top + d1 * topRadius, n1, new(1, 1), color);
                _mesh.AddTriangle(b0, t1, t0);
                _mesh.AddTriangle(b0, b1, t1);
                int cb0 = _mesh.AddVertex(bottom + d0 * bottomRadius, -Vector3.UnitY, new(0, 0), color);
                int cb1 = _mesh.AddVertex(bottom + d1 * bottomRadius, -Vector3.UnitY, new(0, 0), color);
                _mesh.AddTriangle(capB, cb1, cb0);
                int ct0 = _mesh.AddVertex(top + d0 * topRadius, Vector3.UnitY, new(0, 0), color);
                int ct1 = _mesh.AddVertex(top + d1 * topRadius, Vector3.UnitY, new(0, 0), color);
                _mesh.AddTriangle(capT, ct0, ct1);
            }
        });

    /// <summary>The same tube on both sides of the body: <paramref name="left"/> names the left bone, the right one is mirrored.</summary>
    public BodyMeshBuilder Mirrored(Action<BodyMeshBuilder, string, float> shape, string left)
    {
        shape(On(left), left, -1f);
        string right = left.Replace(".L", ".R", StringComparison.Ordinal);
        shape(On(right), right, 1f);
        return this;
    }

    public (Mesh mesh, BoneWeight[] weights, string[] bones) Build(string name)
    {
        var mesh = _mesh.Build(name);
        var weights = new BoneWeight[_vertexBone.Count];
        for (int i = 0; i < weights.Length; i++)
            weights[i] = BoneWeight.Rigid(_vertexBone[i]);
        return (mesh, weights, _boneNames.ToArray());
    }

    private BodyMeshBuilder Shape(Action add)
    {
        if (_bone < 0)
            throw new InvalidOperationException("choose a bone with On() first");
        int before = _mesh.vertexCount;
        add();
        for (int i = before; i < _mesh.vertexCount; i++)
            _vertexBone.Add(_bone);
        return this;
    }
}
