using Umbra.Engine.Scenes;

namespace Umbra.Game.Player;

/// <summary>From a body to its camera object and so to its <see cref="CharController"/>.</summary>
public sealed class PlayerHandler : Component
{
    public GameObject? playerCamera;
    public GameObject? canvas;

    public CharController? controller => playerCamera?.GetComponent<CharController>();
}
