using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>The master's level generator. For now it only takes the request to draw the level.</summary>
public sealed class MapGenerator : Component
{
    /// <summary>How many times the level was asked to be drawn; the match asks once.</summary>
    public int drawRequests;

    public void CreateMap() => drawRequests++;
}
