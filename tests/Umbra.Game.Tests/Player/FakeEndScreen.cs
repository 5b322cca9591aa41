using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Player;

/// <summary>Stands in for the end-of-match screen and notes when the player called it.</summary>
internal sealed class FakeEndScreen : Component, IEndScreen
{
    public bool killedByEnemy { get; set; }

    public float expMultiplier { get; set; }

    public List<float> deadAt { get; } = new();

    public int respawns { get; private set; }

    public void PlayerDead() => deadAt.Add(world.Time.time);

    public void Respawn() => respawns++;
}
