using Umbra.Engine.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// The scene's registry on "Canvas" through which the match's components find each other, and the
/// HUD buttons' way to the local player's controller.
/// </summary>
public sealed class PlayersManager : Component
{
    /// <summary>The local player's camera object, set by its own copy when it starts.</summary>
    public GameObject? playerCamera;

    /// <summary>The local player's body, set by its own copy when it starts.</summary>
    public GameObject? playerModel;

    public GameObject? battDropButton;
    public GameObject? medsDropButton;
    public GameObject? enDrinkDropButton;
    public GameObject? crowbarDropButton;
    public GameObject? bloodScreen;
    public GameObject? bloodScreen_2;

    /// <summary>The object that carries the level generator.</summary>
    public GameObject? mapGenerator;

    /// <summary>The parent of all tiles and entrances.</summary>
    public GameObject? mapHandler;

    /// <summary>Spawn points in the order they registered: index k is for actor number k + 1.</summary>
    public List<Transform> playerSpawnPoints = new();

    /// <summary>The object carrying <see cref="NetworkGameManager"/> and its network view.</summary>
    public GameObject? networkManager;

    /// <summary>Every player body on this peer, in the order they started.</summary>
    public List<GameObject> players = new();

    public GameObject? enemy;

    /// <summary>The lobby's parent of player rows (menu scene).</summary>
    public Transform? playersList;

    public void Sit() => Controls()?.ToSit();

    public void DrinkEnergyDrink() => Controls()?.DrinkEnergyDrink();

    public void UseMedicine() => Controls()?.UseMedicine();

    public void Run() => Controls()?.ActivateRun();

    public void Respawn() => Controls()?.RespawnPlayer();

    // Before the local player exists there is no controller and the buttons do nothing.
    private IPlayerControls? Controls() => playerCamera?.GetComponent<IPlayerControls>();
}
