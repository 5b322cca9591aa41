namespace Umbra.Game.Net;

/// <summary>The game's network views: their kinds, and the ids of the ones placed in the scenes.</summary>
public static class GameViews
{
    public const string Match = "match";
    public const string Level = "level";
    public const string Canvas = "canvas";
    public const string Enemy = "enemy";
    public const string Body = "body";
    public const string Lobby = "lobby";

    public const int MatchViewId = 1;
    public const int LevelViewId = 2;
    public const int CanvasViewId = 3;

    /// <summary>The menu scene's lobby panel.</summary>
    public const int LobbyViewId = 4;
}
