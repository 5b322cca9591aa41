using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Previews;

/// <summary>Walks a showcase body round a circle at the player's pace, standing or crouched, as a remote player would look.</summary>
public sealed class ShowcaseWalk : Component
{
    public Vector3 centre;
    public float radius = 2f;
    public bool sitting;
    public float phase;

    // Dressed as the clothes message would dress a remote copy.
    public override void Start() => GetComponent<PlayerCloth>()?.ChangeCloth();

    public override void Update()
    {
        var cloth = GetComponent<PlayerCloth>();
        if (cloth == null)
            return;
        float pace = sitting ? 1.5f : 3f;
        float a = phase + world.Time.time * pace / radius;
        transform.position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
        transform.rotation = Rotation.LookRotation(tangent);
        cloth.isMoving = true;
        cloth.isSitting = sitting;
        cloth.velocityZ = sitting ? 5f : 10f;
    }
}
