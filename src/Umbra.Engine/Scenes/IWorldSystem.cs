namespace Umbra.Engine.Scenes;

/// <summary>
/// A world-wide service that takes part in the frame: the room client dispatches at the start
/// and sends at the end, physics steps before each FixedUpdate.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Before anything else in the frame (incoming network messages).</summary>
    void OnFrameStart()
    {
    }

    /// <summary>At each fixed step, before the components' FixedUpdate (physics and contacts).</summary>
    void OnFixedStep()
    {
    }

    /// <summary>After LateUpdate and end-of-frame destruction (outgoing network batch).</summary>
    void OnFrameEnd()
    {
    }
}
