/*
 * Builds the Replays panel around a ReplayList component, which receives the row buttons and the
 * text for an empty list, and starts a record when its row is clicked. The menu gets the list and
 * the sliding clips.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Replay;

namespace Umbra.Game.Frontend.Screens;

/// <summary>The Replays panel of the main menu: the newest records, a click plays one in the window, and back.</summary>
public static class ReplaysScreen
{
    public const string PanelName = "Replays", BackButton = "ReplaysBackButton", RowPrefix = "ReplayRow";
    public const int Rows = 8;

    private static readonly Vector2 WindowSize = new(900, 600);

    public static GameObject Build(GameObject canvas, MenuScript menu)
    {
        var window = MenuStyle.Panel(canvas.transform, PanelName, "replays_title", WindowSize, out var panel);
        MenuStyle.Label(window, "ReplaysHeader", "replays_header", new Vector2(50, 84), new Vector2(800, 30), 18, color: MenuStyle.Dim);
        var list = panel.AddComponent<ReplayList>();
        for (int i = 0; i < Rows; i++)
        {
            var row = UiFactory.Button(window, RowPrefix + i, "", MenuStyle.Box, 19);
            // Rows are 44 high and 50 apart, so the eighth ends at 118 + 350 + 44 = 512, just
            // above the back button at 524. A ninth would overlap it.
            row.rectTransform.Place(Vector2.Zero, new Vector2(40, 118 + 50 * i), new Vector2(820, 44));
            // A for loop has one variable for all its rounds, so without this copy every row would
            // ask for record 8.
            int index = i;
            row.onClick.AddListener(() => list.Watch(index));
            list.rows.Add(row);
        }
        list.none = MenuStyle.Label(window, "NoReplays", ReplayList.NoneKey, new Vector2(50, 130), new Vector2(800, 40), 22, color: MenuStyle.Dim);
        var back = MenuStyle.Button(window, BackButton, "menu_back", new Vector2(350, 524), new Vector2(200, 50), MenuStyle.Box, 24);
        back.onClick.AddListener(menu.CloseReplays);
        menu.replays = MenuStyle.SlidingClips(panel, MenuScript.OpenGameModesClip, MenuScript.CloseGameModesClip);
        menu.replayList = list;
        return panel;
    }
}
