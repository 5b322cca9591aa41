using Umbra.Engine.Scenes;

namespace Umbra.Game.Net;

/// <summary>A place where a player is put when the level is built; registers itself on creation.</summary>
public sealed class PlayerSpawnPoint : Component
{
    public GameObject? canvas;

    /// <summary>Its place in <see cref="PlayersManager.playerSpawnPoints"/>.</summary>
    public int index;

    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        if (match?.players is not { } manager)
        {
            log.Error($"spawn point '{name}': outside a match, no players manager to register with");
            return;
        }
        index = manager.playerSpawnPoints.Count;
        manager.playerSpawnPoints.Add(transform);
    }
}
