using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// Something the local player taps within a reach: each frame it measures how far that player is,
/// shows its hint while the player is close, and lets a tap through only from within the reach.
/// A kind states its reach and what a tap does; everything else is here, once.
/// </summary>
public abstract class Interactive : Component, ITapHandler
{
    /// <summary>How far the local player was at the last measure; far until there is one.</summary>
    public float distance = float.PositiveInfinity;

    /// <summary>How the tap's call reaches every peer.</summary>
    public NetworkView? netView;

    /// <summary>Within this the hint shows and a tap counts.</summary>
    public abstract float reach { get; }

    public bool inReach => distance < reach;

    /// <summary>The point of the local player the reach is measured from; null while there is none.</summary>
    protected abstract Transform? Measurer();

    /// <summary>Where the reach is measured to: the object itself unless it has a place to stand.</summary>
    protected virtual Vector3? reachPoint => transform.position;

    /// <summary>The hint the HUD shows for it, if any.</summary>
    protected virtual GameObject? hintObject => null;

    /// <summary>Whether the hint may show at all now (a door that stands open has nothing to offer).</summary>
    protected virtual bool hintWanted => true;

    /// <summary>How close the hint needs the player: the reach unless a kind says otherwise.</summary>
    protected virtual float hintReach => reach;

    /// <summary>A tap from out of reach is ignored unless the kind decides for itself.</summary>
    protected virtual bool tapNeedsReach => true;

    /// <summary>Measures the local player's distance and sets the hint; without a player nothing changes.</summary>
    protected void MeasureReach()
    {
        var from = Measurer();
        if (from == null || reachPoint is not { } to)
            return;
        distance = Vector3.Distance(from.position, to);
        hintObject?.SetActive(hintWanted && distance < hintReach);
    }

    public void OnTap()
    {
        if (tapNeedsReach && !inReach)
            return;
        Tapped();
    }

    /// <summary>What a tap does, once it counts.</summary>
    protected abstract void Tapped();

    /// <summary>Tells every peer to run <paramref name="message"/> for this object's number.</summary>
    protected void Send(string message, int id) => netView?.RPC(message, RpcTarget.All, id);
}
