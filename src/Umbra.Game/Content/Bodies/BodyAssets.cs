using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;

namespace Umbra.Game.Content.Bodies;

/// <summary>The world's body meshes, materials and state machine, made once and shared by every body.</summary>
public sealed class BodyAssets
{
    private readonly Dictionary<string, (Mesh mesh, BoneWeight[] weights, string[] bones, Material material)> _pieces = new(StringComparer.Ordinal);
    private AnimatorController? _controller;

    public AnimatorController controller => _controller ??= BodyAnimatorController.Create();

    /// <summary>The piece's mesh in the body's rest space, its weights (copy them before rebinding), bone names and material.</summary>
    public (Mesh mesh, BoneWeight[] weights, string[] bones, Material material) Piece(BodyPieceDefinition piece)
    {
        if (!_pieces.TryGetValue(piece.name, out var made))
        {
            var b = new BodyMeshBuilder();
            piece.build(b);
            var (mesh, weights, bones) = b.Build(piece.name);
            // Colours are in the vertices; the material stays white.
            made = (mesh, weights, bones, new Material(piece.name, Color.white));
            _pieces[piece.name] = made;
        }
        return made;
    }
}
