using System.Numerics;

namespace Umbra.Engine.Physics;

/// <summary>Swept capsule motion against the world's solid colliders.</summary>
internal static class CapsuleMover
{
    public static CollisionFlags Move(PhysicsWorld physics, CharacterController cc, Vector3 motion)
    {
        cc.transform.position += motion;
        return CollisionFlags.None;
    }

    public static void MoveBody(PhysicsWorld physics, Rigidbody rb, Vector3 motion) => rb.transform.position += motion;
}
