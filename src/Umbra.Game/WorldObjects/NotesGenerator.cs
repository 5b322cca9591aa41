using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// Makes the keypad code and its notes (master, after the walls are open). Holds what the four
/// code notes show: <see cref="noteNumbers"/> keeps each note's picture, which note item k copies
/// as it is created, and <see cref="noteParts"/> are the player's display of the notes found.
/// </summary>
public sealed class NotesGenerator : Component
{
    /// <summary>Each shows one digit of the code, on its part of the note display.</summary>
    public Text?[] passwordText = new Text?[4];

    /// <summary>The player's display: part k is shown when note k is picked up.</summary>
    public GameObject?[] noteParts = new GameObject?[4];

    /// <summary>The pictures of the four notes; they show a stand-in until the code's digits are filled in.</summary>
    public SpriteRenderer?[] noteNumbers = new SpriteRenderer?[4];

    /// <summary>The note picture of each digit, indexed by digit.</summary>
    public Sprite?[] noteNumberSprites = new Sprite?[10];

    /// <summary>Numbers the note items as they are created, from 0.</summary>
    public int noteID;

    // The keypad code comes with the keypad locks; the level calls this entry point already.
    public void CreatePassword() => log.Info("CreatePassword: no keypad code yet");
}
