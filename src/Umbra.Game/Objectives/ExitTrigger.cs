using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Net;

namespace Umbra.Game.Objectives;

/// <summary>The volume beyond the exit doors: a player who enters it has escaped, and this peer's match is won.</summary>
public sealed class ExitTrigger : Component, ITriggerHandler
{
    public const string FullFadeClip = "FullFade";

    public GameObject? canvas;

    /// <summary>The volume's extent around its object, in local units.</summary>
    public Vector3 size = new(2f, 2.5f, 3f);

    public override void Awake() => canvas = MatchContext.Of(world)?.hub;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Player))
            return;
        var end = canvas?.GetComponent<EndUIScript>();
        // One escape per peer: walking out and in again, or a second player coming through, pays nothing more.
        if (end == null || end.won)
            return;
        end.won = true;
        end.EndIdle();
        var pause = canvas?.GetComponent<PauseMenu>();
        pause?.EndPause();
        pause?.blackScreen?.Play(FullFadeClip);
    }
}
