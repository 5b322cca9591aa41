using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>The row of the match's level seed and its copy button, for the pause panel and the end screen.</summary>
public static class SeedRow
{
    public const string Name = "SeedRow", CopyButton = "CopySeedButton", TextName = "SeedText";

    /// <summary>A holder at <paramref name="position"/> of <paramref name="parent"/>, 480 x 44, with the row inside.</summary>
    public static SeedLine Build(Transform parent, Vector2 position)
    {
        var holder = UiFactory.Rect(parent, "SeedLine");
        holder.Place(Vector2.Zero, position, new Vector2(480, 44));
        var row = UiFactory.Rect(holder.transform, Name).Stretch();
        MenuStyle.Label(row.transform, "SeedLabel", "seed_label", Vector2.Zero, new Vector2(170, 44), 22, color: MenuStyle.Dim);
        var text = MenuStyle.Label(row.transform, TextName, null, new Vector2(170, 0), new Vector2(160, 44), 24, color: MenuStyle.Gold);
        var line = holder.gameObject.AddComponent(new SeedLine { seedText = text, line = row.gameObject });
        var copy = MenuStyle.Button(row.transform, CopyButton, "copy", new Vector2(340, 2), new Vector2(140, 40), MenuStyle.Box, 20);
        copy.onClick.AddListener(line.CopySeed);
        row.gameObject.SetActive(false);
        return line;
    }
}
