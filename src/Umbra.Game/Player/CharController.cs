using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Input;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Net;
using Umbra.Game.Player.Rules;
using Umbra.Game.Profile;

namespace Umbra.Game.Player;

/// <summary>
/// The first-person controller on a player's camera object. The owner's copy turns the stick, the
/// look area and the HUD buttons into looking, walking, running and sitting, and keeps stamina,
/// the energy drink, the inventory counters, health, death and respawn. Every other copy is a
/// puppet whose camera serves the spectator view. This file holds the fields, the creation, the
/// frame's order and the HUD counters; each concern has its own part beside it (movement and look,
/// stamina and the energy drink, health and death, hiding).
/// </summary>
public sealed partial class CharController : Component, IPlayerControls
{
    public const float StandingHeight = 1.75f;
    public const float StandingRadius = 0.35f;
    public const float SittingRadius = 0.8f;
    // The skeleton's eyes (1.61) above the lifted feet.
    public const float EyeHeight = 1.61f + PlayerTemplate.FeetLift;
    public const float SittingEyeHeight = 1.15f;
    public const float LyingEyeHeight = 0.4f;
    public const float StandingEyeForward = 0.12f;

    /// <summary>
    /// How far behind the eyes the own body stands on its own copy: far enough that looking down
    /// shows the legs and feet past the chest, not the top of the shoulders a hand below the eyes.
    /// </summary>
    public const float OwnBodyBack = 0.18f;

    /// <summary>Where the eyes are, in the body's space, while it lies face down under a bed.</summary>
    public static readonly Vector3 UnderBedEye = new(0f, 0.28f, 1.5f);
    public const float DefaultMouseSensitivity = 10f;

    public float mouseSensivity = DefaultMouseSensitivity;
    public float speed;

    // About 3 units a second: a brisk walk across a 20-unit room takes some seven seconds, long
    // enough for the enemy to matter, short enough not to bore; running doubles it.
    public float defaultSpeed = 3f;
    public float gravity = -9.18f;

    // At 60 frames a look step settles within about a tenth of a second: it hides the jitter of
    // a touch or a mouse without feeling like the camera lags behind the hand.
    public float cameraSmooth = 20f;
    public float yS, xS;
    public float xRotation, yRotation;
    public Vector3 velocity;
    public Joystick? joy;
    public TouchField? touchF;
    public GameObject? playerModel;
    public CharacterController? playerController;
    public AnimationPlayer? an;
    public Camera? mapCamera;
    public Light? directionalLight;
    public bool isSitting, isMoving, isRunning, canRun;
    public bool openCupboard, underBed;
    public bool isDead, isDying;
    public float maxStamina, stamina;

    // Running for the three seconds that 90 stamina allows, then a second and a half before
    // stamina comes back or a new sprint may start: no endless sprint by tapping the key.
    public float runCooldown = 1.5f;
    public float runTime;
    public bool energyDrinked;
    public float drinkTime;
    public float energyDrinkDuration;
    public int crowbars, energyDrinks, medicine, batteries;
    public int inventoryObjects;
    public int maxInventorySpace;
    public float maxHealth, health;
    public bool fovOptimizationIsActive;
    public float fovDistance;
    public GameObject? canvas;
    public GameObject? enemy;
    public Slider? staminaSlider;
    public Image? energyDurationImage;
    public Image? sitImage;
    public Sprite? sittingSprite, walkingSprite;
    public Text? energyDrinksCountText, medicineCountText, batteriesCountText;
    public GameObject? battDropButton, medsDropButton, enDrinkDropButton, crowbarDropButton;
    public GameObject? bloodScreen, bloodScreen_2;
    public AnimationPlayer? blackFrame;
    public NetworkView? netView;
    public int bedID, cupboardID;
    public AudioSource? deadAudioSource;

    /// <summary>The body's sounds and rigid body, handed by the template with the body.</summary>
    public PlayerSound? playerSound;
    public Rigidbody? bodyRigidbody;
    public GameObject? flashlight;

    /// <summary>The game HUD, hidden while dying and shown again by a respawn.</summary>
    public GameObject? gameUI;

    private Camera? _camera;
    private PlayerCloth? _cloth;
    private PlayersManager? _manager;
    // Set at Awake, which fails without a match; nothing of the controller runs before.
    private MatchContext _match = null!;

    public Camera? ownCamera => _camera;

    private bool mine => netView is { IsMine: true };

    public override void Awake()
    {
        // A player lives in a match: the context is there, or the scene was built wrong.
        var match = MatchContext.Of(world) ?? throw new InvalidOperationException($"'{gameObject.name}' wakes outside a match: its scene started no match context");
        _match = match;
        canvas = match.hub;
        netView = transform.parent?.gameObject.GetComponent<NetworkView>();
        playerModel ??= transform.parent?.gameObject;
        playerController ??= playerModel?.GetComponent<CharacterController>();
        _cloth = playerModel?.GetComponent<PlayerCloth>();
        _camera = GetComponent<Camera>();
        _manager = match.players;
        if (netView is { IsMine: true })
        {
            var body = MatchContext.PlayerPart(playerModel, gameObject);
            var hud = match.hud;
            match.Seat(new LocalPlayer
            {
                camera = gameObject,
                body = body,
                view = MatchContext.PlayerPart(_camera, gameObject),
                controls = this,
                health = new PlayerHealth(this),
                inventory = new PlayerInventory(this),
                cloth = MatchContext.PlayerPart(_cloth, body),
                flashlight = match.flashlight,
                hud = hud,
            });
            touchF = hud.tField;
            joy = hud.joystick;
            staminaSlider = hud.staminaSlider;
            energyDrinksCountText = hud.energyDrinksCountText;
            medicineCountText = hud.medicineCountText;
            batteriesCountText = hud.batteriesCountText;
            battDropButton = hud.battDropButton;
            medsDropButton = hud.medsDropButton;
            enDrinkDropButton = hud.enDrinkDropButton;
            crowbarDropButton = hud.crowbarDropButton;
            bloodScreen = hud.bloodScreen;
            bloodScreen_2 = hud.bloodScreen_2;
            blackFrame = hud.blackFrame;
            sitImage = hud.sitImage;
            energyDurationImage = hud.energyDurationImage;
            LendBodyToOwnCamera(body);
            SetOn(mapCamera, true);
            SetOn(directionalLight, true);
            gameUI ??= hud.gameUI;
            float sensitivity = world.Prefs.GetFloat(ProfileKeys.MouseSensitivity);
            if (sensitivity > 0f)
                mouseSensivity = sensitivity;
            ApplySkills(match.upgrades.currentSkillLvl);
        }
        else
        {
            match.onlookers.playersCameras.Add(gameObject);
            SetOn(mapCamera, false);
            SetOn(directionalLight, false);
            SetOn(_camera, false);
            if (gameObject.tag == Camera.MainCameraTag)
                gameObject.tag = "Untagged";
        }
        isSitting = false;
        speed = defaultSpeed;
        fovDistance = StoredDrawingDistance();
        UpdateUI();
    }

    /// <summary>
    /// The own camera sees the own body (the settings may hide it): looking down, the legs and feet.
    /// The body is folded for the eyes (<see cref="FoldOwnBody"/>); the other peers' copies keep
    /// the whole body where it is.
    /// </summary>
    private void LendBodyToOwnCamera(GameObject body)
    {
        foreach (var r in body.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
            r.gameObject.layer = GameLayers.OwnBody;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.gameObject.layer = GameLayers.OwnBody;
        if (_camera != null)
            _camera.cullingMask |= 1 << GameLayers.OwnBody;
        FoldOwnBody(true);
    }

    /// <summary>
    /// Folded, the neck and head shrink to nothing, since the eyes sit inside them, and the body
    /// stands <see cref="OwnBodyBack"/> behind the eyes, so that even a running lean keeps it clear
    /// of the camera. Unfolded, it is whole, as a camera from outside sees it.
    /// </summary>
    public void FoldOwnBody(bool fold)
    {
        if (playerModel == null)
            return;
        if (playerModel.GetComponent<BodyParts>() is not { } parts)
            return;
        if (parts.bones.Length == BodySkeleton.Bones.Count)
            parts.bones[BodySkeleton.IndexOf(BodySkeleton.Neck)].localScale = fold ? Vector3.Zero : Vector3.One;
        if (parts.armature is { } armature)
            armature.localPosition = new Vector3(0f, PlayerTemplate.FeetLift, fold ? -OwnBodyBack : 0f);
    }

    public override void Start() =>
        _match.matchNet.RPC(MessageNames.PlayerCreated, RpcTarget.MasterClient);

    /// <summary>The owner's frame, in this order: look, walking, stamina and speed, the drink, the dying pin. The run key is the desktop controls' (held, not only pressed).</summary>
    public override void Update()
    {
        if (!mine || playerModel == null)
            return;
        float dt = world.Time.deltaTime;
        float now = world.Time.time;
        if (enemy == null && _manager?.enemy != null)
            enemy = _manager.enemy;
        var body = playerModel.transform;
        Look(dt, body);
        float v = Walk(dt, body);
        staminaSlider?.SetValueWithoutNotify(stamina);
        UpdateRunning(v);
        SpendAndRecover(dt, now);
        UpdateEnergyDrink(now);
        HoldWhileDying();
    }

    public override void LateUpdate()
    {
        if (!mine)
            return;
        SettleEyes(world.Time.deltaTime);
    }

    public override void FixedUpdate()
    {
        if (!mine)
            return;
        if (fovOptimizationIsActive)
            SelfFOVOptimozation();
        // The screen's fingers are the local player's: a seat a bot plays has a look area of its own.
        if (touchF == _manager?.tField)
            TouchDoor();
    }

    /// <summary>A second finger's tap on a door, which the first finger's look drag would otherwise swallow.</summary>
    public void TouchDoor()
    {
        var input = world.Input;
        if (input.touchCount < 2 || input.GetTouch(1).phase != TouchPhase.Began)
            return;
        var cam = Camera.Main(world);
        if (cam == null || !world.Physics.ScreenRaycast(cam, input.GetTouch(1).position, out var hit) || hit.collider == null)
            return;
        var door = hit.collider.gameObject;
        if (!door.CompareTag(GameTags.DoorObject))
            return;
        foreach (var h in door.GetComponents<ITapHandler>())
            h.OnTap();
    }

    public void UpdateUI()
    {
        if (!mine)
            return;
        inventoryObjects = InventoryRule.Carried(medicine, energyDrinks);
        if (energyDrinksCountText != null)
            energyDrinksCountText.text = energyDrinks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (medicineCountText != null)
            medicineCountText.text = medicine.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (batteriesCountText != null)
            batteriesCountText.text = batteries.ToString(System.Globalization.CultureInfo.InvariantCulture);
        battDropButton?.SetActive(batteries > 0);
        medsDropButton?.SetActive(medicine > 0);
        enDrinkDropButton?.SetActive(energyDrinks > 0);
        crowbarDropButton?.SetActive(crowbars > 0);
    }

    /// <summary>The owner's starting pools and counts from the bought skill levels.</summary>
    private void ApplySkills(int[] levels)
    {
        var start = PlayerStart.From(levels);
        maxStamina = start.maxStamina;
        maxHealth = start.maxHealth;
        energyDrinkDuration = start.drinkSeconds;
        batteries = start.batteries;
        medicine = start.medicine;
        energyDrinks = start.energyDrinks;
        maxInventorySpace = start.inventorySpace;
        health = maxHealth;
        stamina = maxStamina;
        if (staminaSlider != null)
            staminaSlider.maxValue = maxStamina;
    }

    private static void SetOn(Component? c, bool on)
    {
        if (c != null)
            c.enabled = on;
    }
}
