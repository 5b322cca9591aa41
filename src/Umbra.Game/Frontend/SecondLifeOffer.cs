using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Frontend;

/// <summary>
/// The death screen's offer of a second life for an advert: shown once the local player has died,
/// until the advert brings it back; a match gives one second life, so a later death offers none.
/// The end screen's countdown may hide it when it runs out (<see cref="Withdraw"/>).
/// </summary>
public sealed class SecondLifeOffer : Component
{
    public GameObject? offer;

    private bool _wasDead;
    private bool _used;
    private bool _withdrawn;

    public override void Update()
    {
        var health = MatchContext.Of(world)?.localPlayer?.health;
        bool dead = health is { dead: true };
        if (_wasDead && health is { alive: true })
            _used = true;
        if (health != null)
            _wasDead = !health.alive;
        bool show = dead && !_used && !_withdrawn;
        if (offer != null && offer.activeSelf != show)
            offer.SetActive(show);
    }

    /// <summary>The death can no longer be undone: the offer goes for the rest of the match.</summary>
    public void Withdraw() => _withdrawn = true;
}
