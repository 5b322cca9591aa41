using Umbra.Engine.Animation;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Enemy;

namespace Umbra.Game.Enemy;

/// <summary>
/// Streams the six booleans of the master's brain to the other copies, which hold their state
/// machines to the last values received (before the machine steps, so a copy's own contact
/// reactions never show).
/// </summary>
public sealed class EnemyAnimationSync : Component, INetworkStreamed
{
    private readonly bool[] _received = new bool[EnemyAnimatorController.Booleans.Length];
    private Animator? _animator;
    private NetworkView? _view;
    private bool _hasValues;

    public override void Awake()
    {
        _animator = GetComponent<Animator>();
        _view = GetComponent<NetworkView>();
    }

    public void Serialize(NetStream stream)
    {
        var names = EnemyAnimatorController.Booleans;
        for (int i = 0; i < names.Length; i++)
        {
            bool value = stream.isWriting ? _animator?.GetBool(names[i]) ?? false : false;
            stream.Serialize(ref value);
            _received[i] = value;
        }
        if (stream.isReading)
            _hasValues = true;
    }

    public override void LateUpdate()
    {
        if (!_hasValues || _animator == null || _view is { IsMine: true })
            return;
        var names = EnemyAnimatorController.Booleans;
        for (int i = 0; i < names.Length; i++)
            _animator.SetBool(names[i], _received[i]);
    }
}
