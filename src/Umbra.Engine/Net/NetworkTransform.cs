using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// Streams its object's position and rotation from the owner; the other peers ease toward the last
/// received pose so a 20 Hz stream still moves smoothly, and jump when it is far off (a respawn).
/// </summary>
public sealed class NetworkTransform : Component, INetworkStreamed
{
    /// <summary>How fast copies close the gap, per second.</summary>
    public float smoothing = 15f;

    /// <summary>Copies further than this from the received pose jump to it.</summary>
    public float teleportDistance = 4f;

    private NetworkView? _view;
    private bool _hasTarget;

    public Vector3 targetPosition { get; private set; }

    public Quaternion targetRotation { get; private set; } = Quaternion.Identity;

    public override void Awake() => _view = GetComponent<NetworkView>();

    public void Serialize(NetStream stream)
    {
        var p = transform.position;
        var q = transform.rotation;
        stream.Serialize(ref p);
        stream.Serialize(ref q);
        if (stream.isWriting)
            return;
        targetPosition = p;
        targetRotation = q;
        if (!_hasTarget || Vector3.Distance(transform.position, p) > teleportDistance)
        {
            transform.position = p;
            transform.rotation = q;
        }
        _hasTarget = true;
    }

    public override void Update()
    {
        if (!_hasTarget || _view == null || _view.IsMine)
            return;
        float t = 1f - MathF.Exp(-smoothing * world.Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, targetPosition, t);
        transform.rotation = Quaternion.Slerp(transform.rotation, targetRotation, t);
    }
}
