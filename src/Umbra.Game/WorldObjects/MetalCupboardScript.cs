using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A metal cupboard the local player can step into; <see cref="enterPoint"/> is where the body stands inside.</summary>
public sealed class MetalCupboardScript : Component
{
    public int ID;
    public GameObject? player, camera;
    public bool enterCupboard;
    public BoxCollider? doorCol;
    public Transform? enterPoint;
    public float distance;
}
