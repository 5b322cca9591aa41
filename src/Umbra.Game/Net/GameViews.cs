namespace Umbra.Game.Net;

/// <summary>The game's network views: their kinds, and the ids of the ones placed in the game scene.</summary>
public static class GameViews
{
    public const string Match = "match";
    public const string Level = "level";
    public const string Canvas = "canvas";
    public const string Enemy = "enemy";
    public const string Body = "body";

    public const int MatchViewId = 1;
    public const int LevelViewId = 2;
    public const int CanvasViewId = 3;
}
