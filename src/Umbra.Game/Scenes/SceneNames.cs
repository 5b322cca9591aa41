namespace Umbra.Game.Scenes;

public static class SceneNames
{
    public const string Menu = "MenuScene";
    public const string Game = "GameScene";
    public const int GameIndex = 1;
    public const int MenuIndex = 0;

    /// <summary>A lit room of textured boxes for looking at the renderer before the level exists.</summary>
    public const string TestRoom = "TestRoom";
    public const int TestRoomIndex = 90;

    /// <summary>Every widget on one screen, for looking at the UI drawing.</summary>
    public const string WidgetGallery = "WidgetGallery";
    public const int WidgetGalleryIndex = 91;
}
