using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>Decoration shuttling along its own z axis between world z 0 and -260, a fixed step each frame.</summary>
public sealed class MoveMe : Component
{
    public const float FarEnd = -260f;

    public bool forwarding;
    public float delta = 0.05f;

    public override void Update()
    {
        float z = transform.position.Z;
        if (forwarding && z > 0f)
            forwarding = false;
        else if (!forwarding && z < FarEnd)
            forwarding = true;
        transform.Translate(new Vector3(0f, 0f, forwarding ? delta : -delta));
    }
}
