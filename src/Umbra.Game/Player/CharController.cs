using System.Collections;
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Input;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Profile;

namespace Umbra.Game.Player;

/// <summary>
/// The first-person controller on a player's camera object. The owner's copy turns the stick, the
/// look area and the HUD buttons into looking, walking, running and sitting, and keeps stamina,
/// the energy drink, the inventory counters, health, death and respawn. Every other copy is a
/// puppet whose camera serves the spectator view.
/// </summary>
public sealed class CharController : Component, IPlayerControls
{
    public const float StandingHeight = 1.75f;
    public const float StandingRadius = 0.35f;
    public const float SittingRadius = 0.8f;
    // The skeleton's eyes (1.61) above the lifted feet.
    public const float EyeHeight = 1.61f + PlayerTemplate.FeetLift;
    public const float SittingEyeHeight = 1.15f;
    public const float LyingEyeHeight = 0.4f;
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string RenderDistanceKey = "RenderDistanceSetting";

    public float mouseSensivity = 10f;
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
    public GameObject? flashlight;

    /// <summary>The game HUD, hidden while dying and shown again by a respawn.</summary>
    public GameObject? gameUI;

    private Camera? _camera;
    private PlayerCloth? _cloth;
    private PlayersManager? _manager;

    public Camera? ownCamera => _camera;

    public override void Awake()
    {
        canvas = world.Find("Canvas");
        netView = transform.parent?.gameObject.GetComponent<NetworkView>();
        playerModel ??= transform.parent?.gameObject;
        playerController ??= playerModel?.GetComponent<CharacterController>();
        _cloth = playerModel?.GetComponent<PlayerCloth>();
        _camera = GetComponent<Camera>();
        _manager = canvas?.GetComponent<PlayersManager>();
        if (netView is { IsMine: true })
        {
            if (_manager != null)
            {
                _manager.playerCamera = gameObject;
                _manager.playerModel = playerModel;
                touchF = _manager.tField;
                joy = _manager.joystick;
                staminaSlider = _manager.staminaSlider;
                energyDrinksCountText = _manager.energyDrinksCountText;
                medicineCountText = _manager.medicineCountText;
                batteriesCountText = _manager.batteriesCountText;
                battDropButton = _manager.battDropButton;
                medsDropButton = _manager.medsDropButton;
                enDrinkDropButton = _manager.enDrinkDropButton;
                crowbarDropButton = _manager.crowbarDropButton;
                bloodScreen = _manager.bloodScreen;
                bloodScreen_2 = _manager.bloodScreen_2;
                blackFrame = _manager.blackFrame;
                sitImage = _manager.sitImage;
                energyDurationImage = _manager.energyDurationImage;
            }
            if (playerModel != null)
            {
                foreach (var r in playerModel.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                    r.gameObject.layer = PlayerTemplate.OwnBodyLayer;
                foreach (var r in playerModel.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    r.gameObject.layer = PlayerTemplate.OwnBodyLayer;
            }
            SetOn(mapCamera, true);
            SetOn(directionalLight, true);
            gameUI ??= canvas?.transform.FindDeep(Hud.PlayerHud.GameUiName)?.gameObject;
            float sensitivity = world.Prefs.GetFloat(MouseSensitivityKey);
            if (sensitivity > 0f)
                mouseSensivity = sensitivity;
            var l = canvas?.GetComponent<Upgrades>()?.currentSkillLvl ?? new int[Upgrades.SkillCount];
            int L(int n) => n < l.Length ? l[n] : 0;
            maxStamina = 90f + 15f * L(0);
            maxHealth = 100f + 10f * L(1);
            energyDrinkDuration = 8f + L(4);
            batteries = 3 + L(6);
            medicine = L(7);
            energyDrinks = L(8);
            maxInventorySpace = 4 + L(9);
            health = maxHealth;
            stamina = maxStamina;
            if (staminaSlider != null)
                staminaSlider.maxValue = maxStamina;
        }
        else
        {
            canvas?.GetComponent<IOnlookerCameras>()?.playersCameras.Add(gameObject);
            SetOn(mapCamera, false);
            SetOn(directionalLight, false);
            SetOn(_camera, false);
            if (gameObject.tag == Camera.MainCameraTag)
                gameObject.tag = "Untagged";
        }
        isSitting = false;
        speed = defaultSpeed;
        // The settings keep the slider's value; the distance drawn is that plus 8.
        fovDistance = world.Prefs.GetFloat(RenderDistanceKey, 8f) + 8f;
        UpdateUI();
    }

    public override void Start() =>
        _manager?.networkManager?.GetComponent<NetworkView>()?.RPC(MessageNames.PlayerCreated, RpcTarget.MasterClient);

    private bool mine => netView is { IsMine: true };

    public override void Update()
    {
        if (!mine || playerModel == null)
            return;
        float dt = world.Time.deltaTime;
        float now = world.Time.time;
        if (enemy == null && _manager?.enemy != null)
            enemy = _manager.enemy;

        var drag = touchF?.TouchDist ?? Vector2.Zero;
        float dx = drag.X * mouseSensivity * dt;
        float dy = drag.Y * mouseSensivity * dt;
        yS = Mathx.Lerp(yS, xRotation, cameraSmooth * dt);
        xS = Mathx.Lerp(xS, yRotation, cameraSmooth * dt);
        if (_cloth != null)
            _cloth.handRotation = xRotation;
        if (underBed)
        {
            xRotation = Mathx.Clamp(dy, -10f, 20f);
            yRotation = Mathx.Clamp(-dx, -20f, 20f);
            var e = transform.eulerAngles;
            float pitch = Deg360(e.X), yaw = Deg360(e.Y);
            if (yaw > 300f && yaw < 357f)
                yaw = 357f;
            else if (yaw <= 300f && yaw > 30f)
                yaw = 30f;
            if (pitch > 300f && pitch < 339f)
                pitch = 339f;
            else if (pitch <= 300f && pitch > 4.5f)
                pitch = 4.5f;
            transform.rotation = Rotation.Euler(pitch - yS, yaw - xS, 0f);
        }
        else
        {
            xRotation = Mathx.Clamp(xRotation, -70f, 70f) - dy;
            yRotation = dx;
            transform.localRotation = Rotation.Euler(yS, 0f, 0f);
            playerModel.transform.Rotate(Vector3.UnitY, xS);
        }

        if (world.Input.GetKeyDown(Key.LeftShift))
            ActivateRun();

        float h = joy?.Horizontal ?? 0f, v = joy?.Vertical ?? 0f;
        if (_cloth != null)
        {
            _cloth.velocityX = 10f * h;
            _cloth.velocityZ = 10f * v;
        }
        velocity.Y += gravity * dt;
        if (!underBed && !openCupboard && !isDead && playerController != null && playerController.isActiveAndEnabled)
        {
            var body = playerModel.transform;
            playerController.Move((h * body.right + v * body.forward) * speed * dt);
            playerController.Move(velocity * dt);
        }
        isMoving = h != 0f || v != 0f;
        if (_cloth != null)
            _cloth.isMoving = isMoving;
        staminaSlider?.SetValueWithoutNotify(stamina);

        if (v >= 0.6f && stamina > 0f)
        {
            canRun = true;
        }
        else
        {
            isRunning = canRun = false;
            if (_cloth != null)
                _cloth.isRunning = false;
        }

        if (isSitting)
        {
            Recover(dt, now);
        }
        else if (isRunning)
        {
            speed = 2f * defaultSpeed;
            if (!energyDrinked)
            {
                stamina -= 30f * dt;
                runTime = now + runCooldown;
            }
        }
        else
        {
            Recover(dt, now);
            speed = defaultSpeed;
        }

        if (energyDrinked)
        {
            if (energyDurationImage != null)
                energyDurationImage.fillAmount = (drinkTime - now) / 10f;
            if (now > drinkTime)
                energyDrinked = false;
        }

        if (isDying)
        {
            if (playerController != null)
                playerController.enabled = false;
            PinToKillPoint();
        }
        else if (playerController != null)
        {
            playerController.enabled = true;
        }
    }

    public override void LateUpdate()
    {
        if (!mine)
            return;
        // The camera clips' content: the eyes drop when crouching and to the floor when dead.
        float target = isDead ? LyingEyeHeight : isSitting ? SittingEyeHeight : EyeHeight;
        var p = transform.localPosition;
        float y = Mathx.MoveTowards(p.Y, target, 4f * world.Time.deltaTime);
        if (y != p.Y)
            transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    private void Recover(float dt, float now)
    {
        if (stamina < maxStamina && now > runTime)
            stamina += 10f * dt;
    }

    public override void FixedUpdate()
    {
        if (!mine)
            return;
        if (fovOptimizationIsActive)
            SelfFOVOptimozation();
        TouchDoor();
    }

    public void ActivateRun()
    {
        if (canRun && world.Time.time > runTime)
        {
            isRunning = true;
            if (_cloth != null)
                _cloth.isRunning = true;
        }
    }

    public void ToSit()
    {
        if (isSitting || an is { isPlaying: true })
        {
            SetCapsule(StandingRadius);
            speed = defaultSpeed;
            if (_cloth != null)
                _cloth.isSitting = false;
            an?.Play("CameraStandingIdle");
            if (sitImage != null)
                sitImage.sprite = walkingSprite;
            isSitting = false;
        }
        else
        {
            SetCapsule(SittingRadius);
            speed = 0.5f * defaultSpeed;
            if (_cloth != null)
                _cloth.isSitting = true;
            an?.Play("CameraSittingIdle");
            if (sitImage != null)
                sitImage.sprite = sittingSprite;
            isSitting = true;
        }
    }

    private void SetCapsule(float radius)
    {
        if (playerController == null)
            return;
        playerController.height = StandingHeight;
        playerController.radius = radius;
        playerController.center = new Vector3(0f, 1f, 0f);
    }

    public void UpdateUI()
    {
        if (!mine)
            return;
        inventoryObjects = medicine + energyDrinks;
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

    /// <summary>Shortens the drawing distance while a wall is near ahead: there is nothing to see past it.</summary>
    public void SelfFOVOptimozation()
    {
        if (!world.Physics.Raycast(transform.position, transform.forward, out var hit) || hit.collider == null)
            return;
        float distance = hit.distance >= 8f ? fovDistance : Math.Min(hit.distance + 4f, fovDistance);
        if (_camera != null)
            _camera.farClipPlane = distance;
        if (world.Scenes.activeScene is { } scene)
            scene.renderSettings.fogEndDistance = distance;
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
        if (!door.CompareTag("DoorObject"))
            return;
        foreach (var h in door.GetComponents<ITapHandler>())
            h.OnTap();
    }

    public void GetDamage(float damage)
    {
        if (health <= 0f)
            return;
        health -= damage;
        if (health > 0.8f * maxHealth)
        {
            bloodScreen?.SetActive(false);
            bloodScreen_2?.SetActive(false);
        }
        else if (health <= 0.4f * maxHealth)
        {
            bloodScreen?.SetActive(false);
            bloodScreen_2?.SetActive(true);
        }
        else
        {
            bloodScreen?.SetActive(true);
            bloodScreen_2?.SetActive(false);
        }
        if (health <= 0f)
        {
            if (playerModel?.GetComponent<PlayerSound>() is { } sound)
                sound.dying = false;
            Die();
        }
    }

    public void Die()
    {
        StartRoutine(DeathRoutine());
        isDead = isDying = true;
        if (_cloth != null)
            _cloth.isDie = _cloth.isDying = true;
        deadAudioSource?.Play();
        enemy?.GetComponent<NetworkView>()?.RPC(MessageNames.Killing, RpcTarget.All);
        PinToKillPoint();
        blackFrame?.Play("BlackFrameAnimation");
        if (playerModel != null)
            playerModel.transform.localScale = new Vector3(1f, 1.1f, 1f);
        flashlight?.SetActive(false);
        if (playerModel?.GetComponent<Rigidbody>() is { } rb)
            rb.useGravity = false;
        an?.Play("CameraDie");
    }

    private IEnumerator DeathRoutine()
    {
        gameUI?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        if (_cloth != null)
            _cloth.isDying = false;
        yield return new WaitForSeconds(4f);
        canvas?.GetComponent<IEndScreen>()?.PlayerDead();
        isDying = false;
    }

    public void RespawnPlayer()
    {
        isDead = false;
        if (canvas?.GetComponent<IEndScreen>() is { } end)
            end.Respawn();
        else
            gameUI?.SetActive(true);
        MoveToSpawnPoint();
        blackFrame?.Play("BlackFrameAnimationR");
        an?.Play("CameraStandingIdle");
        if (playerModel != null)
            playerModel.transform.localScale = Vector3.One;
        flashlight?.SetActive(true);
        if (playerModel?.GetComponent<Rigidbody>() is { } rb)
            rb.useGravity = true;
        if (_cloth != null)
            _cloth.isDie = false;
        health = maxHealth;
        GetDamage(0f);
    }

    private void MoveToSpawnPoint()
    {
        var points = _manager?.playerSpawnPoints;
        int id = _cloth?.ID ?? 0;
        if (playerModel == null || points == null || points.Count == 0)
        {
            log.Error("RespawnPlayer: no spawn point registered; the player stays where it is");
            return;
        }
        int index = id - 1;
        // More actors than points (a room that refilled after someone left): share a point rather than fail.
        if (index < 0 || index >= points.Count)
        {
            int wrapped = ((index % points.Count) + points.Count) % points.Count;
            log.Error($"RespawnPlayer: no spawn point {index} for actor {id}; using {wrapped}");
            index = wrapped;
        }
        playerModel.transform.position = points[index].position;
        world.Physics.SyncTransforms();
    }

    public void UseMedicine()
    {
        // A dead player healed would have health again without being alive, and could die twice.
        if (medicine <= 0 || isDead)
            return;
        if (health < maxHealth)
        {
            health += 50f;
            medicine -= 1;
        }
        else
        {
            canvas?.GetComponent<LocalNotificationsScript>()?.CreateNotification(LocalisationSystem.Of(world).GetLocalisedValue("health_full"));
        }
        health = Math.Min(health, maxHealth);
        GetDamage(0f);
        UpdateUI();
    }

    public void DrinkEnergyDrink()
    {
        if (energyDrinks <= 0)
            return;
        energyDrinks -= 1;
        energyDrinked = true;
        drinkTime = world.Time.time + energyDrinkDuration;
        UpdateUI();
    }

    public void LieUnderBed()
    {
        if (underBed)
        {
            underBed = false;
            world.FindObjectOfType<IHidingPlaces>()?.ExitBed(bedID);
        }
        else
        {
            xRotation = 0f;
            underBed = true;
            if (playerController != null)
                playerController.enabled = false;
            isSitting = false;
        }
    }

    public void OpenCupboard()
    {
        xRotation = 0f;
        if (openCupboard)
        {
            an?.Play("CameraCloseCupboard");
            openCupboard = false;
            world.FindObjectOfType<IHidingPlaces>()?.CloseCupboard(cupboardID);
        }
        else
        {
            openCupboard = true;
            isSitting = false;
        }
    }

    private void PinToKillPoint()
    {
        var point = enemy?.GetComponent<IKillPoint>()?.killingPosition;
        if (point != null && playerModel != null)
            playerModel.transform.SetPositionAndRotation(point.position, point.rotation);
    }

    private static float Deg360(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void SetOn(Component? c, bool on)
    {
        if (c != null)
            c.enabled = on;
    }
}
