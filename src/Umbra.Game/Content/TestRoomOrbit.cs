using Umbra.Engine.Scenes;

namespace Umbra.Game.Content;

/// <summary>Slowly sweeps the test room's camera left and right, so the flashlight's cone moves over the walls.</summary>
public sealed class TestRoomOrbit : Component
{
    public float amplitude = 35f;
    public float period = 12f;
    public float baseYaw = 20f;
    public float pitch = 8f;

    public override void Update()
    {
        float yaw = baseYaw + amplitude * MathF.Sin(world.Time.time * MathF.Tau / period);
        transform.localEulerAngles = new(pitch, yaw, 0);
    }
}
