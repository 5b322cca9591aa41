using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>Makes the keypad code and its notes (master, after the walls are open).</summary>
public sealed class NotesGenerator : Component
{
    // The keypad code comes with the keypad locks; the level calls this entry point already.
    public void CreatePassword() => log.Info("CreatePassword: no keypad code yet");
}
