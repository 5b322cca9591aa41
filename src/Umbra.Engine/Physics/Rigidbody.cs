using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// Makes an object's colliders a moving body: they report contacts with the level, and unless
/// kinematic the body falls under gravity at each fixed step and stops on what it lands on. While
/// an enabled <see cref="CharacterController"/> sits on the same object, the controller moves it.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool useGravity = true;

    /// <summary>Moved only by code; gravity does nothing.</summary>
    public bool isKinematic;

    public Vector3 velocity;
    public float mass = 1f;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public override void OnEnable() => world.Physics.Register(this);

    public override void OnDisable() => world.Physics.Unregister(this);
}
