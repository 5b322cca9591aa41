using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Player;

/// <summary>Stands in for the end-of-match screen: notes when the player called it and keeps its counts.</summary>
internal sealed class FakeEndScreen : Component, IEndScreen
{
    public bool killedByEnemy { get; set; }

    public int enDrinksCollected { get; set; }

    public int medsCollected { get; set; }

    public int batteriesCollected { get; set; }

    public List<float> deadAt { get; } = new();

    public int respawns { get; private set; }

    public void PlayerDead() => deadAt.Add(world.Time.time);

    public void Respawn() => respawns++;
}
