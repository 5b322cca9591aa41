using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Items;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Hud;

/// <summary>
/// The code notes' part of the HUD: four slips of paper along the top, each hidden until its note
/// is found, each with its digit of the code; and the four note pictures the note items copy.
/// </summary>
public static class NotesPanel
{
    public const string Name = "NoteParts";

    public static void AttachTo(GameObject canvas, NotesGenerator notes)
    {
        var pictures = canvas.world.Shared<NotePictures>();
        var panel = UiFactory.Rect(canvas.transform, Name);
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(4 * 56 - 8, 64), new Vector2(0.5f, 0f));
        for (int k = 0; k < notes.noteParts.Length; k++)
        {
            var slip = UiFactory.Panel(panel.transform, $"NotePart{k + 1}", NotePictures.Paper);
            slip.rectTransform.Place(Vector2.Zero, new Vector2(56 * k, 0), new Vector2(48, 64), Vector2.Zero);
            slip.raycastTarget = false;
            var digit = UiFactory.Label(slip.transform, "Digit", "?", 34, TextAnchor.MiddleCenter, NotePictures.Ink);
            digit.rectTransform.Stretch(0, 2, 0, 20);
            digit.raycastTarget = false;
            // Under the digit, at the HUD's smallest readable size.
            var number = UiFactory.Label(slip.transform, "Number", $"{k + 1}", PlayerHud.SmallText, TextAnchor.LowerRight, new Color(0.4f, 0.36f, 0.3f));
            number.rectTransform.Stretch(4, 44, 5, 0);
            number.raycastTarget = false;
            slip.gameObject.SetActive(false);
            notes.noteParts[k] = slip.gameObject;
            notes.passwordText[k] = digit;
        }

        // Kept out of sight: only their pictures matter, which the keypad code fills in.
        var holder = canvas.world.CreateObject("NoteNumbers", canvas.transform);
        holder.SetActive(false);
        for (int k = 0; k < notes.noteNumbers.Length; k++)
        {
            var go = canvas.world.CreateObject($"NoteNumber{k + 1}", holder.transform);
            notes.noteNumbers[k] = go.AddComponent(new SpriteRenderer { sprite = pictures.unknown });
        }
        for (int d = 0; d < notes.noteNumberSprites.Length; d++)
            notes.noteNumberSprites[d] = pictures.digits[d];
    }
}
