using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// Streams its object's position and rotation from the owner. The other peers interpolate: each
/// received pose is reached from where the copy stands over the time the stream took to bring it
/// (the gap between the last two poses), so a copy moves at its owner's pace, a stream's interval
/// behind; one far off (a respawn) jumps.
/// </summary>
public sealed class NetworkTransform : Component, INetworkStreamed
{
    /// <summary>Copies further than this from the received pose jump to it.</summary>
    public float teleportDistance = 4f;

    /// <summary>The gap between two poses counted at most: a stream that paused does not make the next move a crawl.</summary>
    public float maxInterval = 0.25f;

    private NetworkView? _view;
    private bool _hasTarget;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _elapsed, _duration, _lastReceivedAt;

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
        float now = world.Time.unscaledTime;
        targetPosition = p;
        targetRotation = q;
        if (!_hasTarget || Vector3.Distance(transform.position, p) > teleportDistance)
        {
            transform.position = p;
            transform.rotation = q;
            _duration = 0;
        }
        else
        {
            _fromPosition = transform.position;
            _fromRotation = transform.rotation;
            _duration = Math.Clamp(now - _lastReceivedAt, 1e-3f, maxInterval);
        }
        _elapsed = 0;
        _lastReceivedAt = now;
        _hasTarget = true;
    }

    public override void Update()
    {
        if (!_hasTarget || _duration <= 0 || _view == null || _view.IsMine)
            return;
        _elapsed += world.Time.unscaledDeltaTime;
        float t = Math.Min(1f, _elapsed / _duration);
        transform.position = Vector3.Lerp(_fromPosition, targetPosition, t);
        transform.rotation = Quaternion.Slerp(_fromRotation, targetRotation, t);
        if (t >= 1f)
            _duration = 0;
    }
}
