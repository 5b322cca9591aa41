using Umbra.Engine.Scenes;

namespace Umbra.Game.Items;

/// <summary>Spreads the match's items over the level's holders (master, after the walls are open).</summary>
public sealed class ObjectsGenerator : Component
{
    // Item spawning comes with the items; the level calls this entry point already.
    public void GenerateObjects() => log.Info("GenerateObjects: no items to spread yet");
}
