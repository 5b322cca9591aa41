using Umbra.Engine.Scenes;

namespace Umbra.Game.Player;

/// <summary>The spectator view on "Canvas": every remote player's camera object joins it as it starts.</summary>
public interface IOnlookerCameras
{
    List<GameObject> playersCameras { get; }
}
