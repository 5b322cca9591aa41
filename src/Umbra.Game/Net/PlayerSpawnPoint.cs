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
        canvas = MatchContext.Of(world)?.hub;
        var manager = canvas?.GetComponent<PlayersManager>();
        if (manager == null)
        {
            log.Error($"spawn point '{name}': no PlayersManager on \"Canvas\"");
            return;
        }
        index = manager.playerSpawnPoints.Count;
        manager.playerSpawnPoints.Add(transform);
    }
}
