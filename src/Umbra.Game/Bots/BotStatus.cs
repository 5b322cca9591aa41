namespace Umbra.Game.Bots;

/// <summary>Where a bot's match stands on its own peer.</summary>
public enum BotStatus
{
    /// <summary>No match yet, or its level is still being built.</summary>
    Waiting,
    Playing,

    /// <summary>The end screen shows the win (this bot or another player got out).</summary>
    Won,

    /// <summary>The end screen shows the loss: dead and not coming back.</summary>
    Lost,
}
