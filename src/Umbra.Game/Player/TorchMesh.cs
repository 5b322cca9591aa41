using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Game.Player;

/// <summary>The flashlight's body, one mesh per world.</summary>
public sealed class TorchMesh
{
    public Mesh mesh { get; } = MeshBuilder.Box("flashlight", new Vector3(0.045f, 0.045f, 0.2f));
}
