using System.Numerics;

namespace Umbra.Engine.Navigation;

/// <summary>The result of a nearest-point query: <see cref="hit"/> is false when nothing walkable was within reach.</summary>
public struct NavMeshHit
{
    public bool hit;
    public Vector3 position;
    public float distance;
}
