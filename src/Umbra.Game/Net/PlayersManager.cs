using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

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

    /// <summary>The HUD the scene's builder made; its pieces go to those who use them through the match context.</summary>
    public Hud.HudView? hud;

    // The HUD's pieces under the registry's names, read from the HUD view (nothing writes them here).
    public Player.Joystick? joystick => hud?.joystick;
    public Player.TouchField? tField => hud?.tField;
    public Slider? staminaSlider => hud?.staminaSlider;
    public Text? energyDrinksCountText => hud?.energyDrinksCountText;
    public Text? medicineCountText => hud?.medicineCountText;
    public Text? batteriesCountText => hud?.batteriesCountText;
    public GameObject? battDropButton => hud?.battDropButton;
    public GameObject? medsDropButton => hud?.medsDropButton;
    public GameObject? enDrinkDropButton => hud?.enDrinkDropButton;
    public GameObject? crowbarDropButton => hud?.crowbarDropButton;
    public GameObject? bloodScreen => hud?.bloodScreen;
    public GameObject? bloodScreen_2 => hud?.bloodScreen_2;
    public AnimationPlayer? blackFrame => hud?.blackFrame;
    public Image? sitImage => hud?.sitImage;
    public Image? energyDurationImage => hud?.energyDurationImage;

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

    /// <summary>The stand-up button: the second call of the bed toggle gets the player out from under the bed.</summary>
    public void StandUp()
    {
        if (MatchContext.Of(world)?.localPlayer?.controls is { underBed: true } c)
            c.LieUnderBed();
    }

    /// <summary>The cupboard's exit control: the second call of the cupboard toggle lets the player out.</summary>
    public void LeaveCupboard()
    {
        if (MatchContext.Of(world)?.localPlayer?.controls is { openCupboard: true } c)
            c.OpenCupboard();
    }

    // The registry's forwarding: the controls on the local player's camera object; before it exists the buttons do nothing.
    private IPlayerControls? Controls() => playerCamera?.GetComponent<IPlayerControls>();
}
