using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Player.Rules;

namespace Umbra.Game.Player;

/// <summary>
/// The local player's flashlight charge, on "Canvas": drains while on, takes a battery when it runs
/// out, and hurts the player for as long as there is darkness and no battery.
/// </summary>
public sealed class FlashLightScript : Component
{
    public float maxCharge = FlashlightRule.BaseCharge;
    public float charge;
    public bool working;
    public Slider? chargeSlider;
    public Image? flImage;
    public Sprite? flOn, flOff;
    public GameObject? playerCamera, player;
    public GameObject? canvas;

    /// <summary>Set by the settings: the player's own faint fill light stays off, one light fewer to draw.</summary>
    public bool flOptimizationIsActive;

    public override void Awake() => canvas = gameObject;

    private LocalPlayer? _local;
    private PlayerSound? _sound;

    // The first fill waits for Start, by when the upgrades on "Canvas" have set the maximum from the skills.
    public override void Start()
    {
        charge = maxCharge;
        if (chargeSlider != null)
            chargeSlider.maxValue = maxCharge;
    }

    public void SwitchPower()
    {
        working = !working;
        if (flImage != null)
            flImage.sprite = working ? flOn : flOff;
        ShowLight();
    }

    public override void Update()
    {
        if (_local == null)
        {
            // The local player comes after the scene: the drain starts with it.
            _local = MatchContext.Of(world)?.localPlayer;
            if (_local == null)
                return;
            player = _local.body;
            playerCamera = _local.camera;
            _sound = _local.controls.playerSound;
            ShowLight();
            return;
        }
        chargeSlider?.SetValueWithoutNotify(charge);
        var controller = _local.controls;
        if (controller.directionalLight is { } fill)
            fill.enabled = !flOptimizationIsActive;
        float dt = world.Time.deltaTime;
        charge = FlashlightRule.Drained(charge, working, dt);
        if (!FlashlightRule.Empty(charge))
            return;
        var sound = _sound;
        // A dead player's darkness is over: hurting on would also rewrite why it died.
        if (controller.isDead)
            return;
        if (controller.batteries >= 1)
        {
            controller.batteries -= 1;
            controller.UpdateUI();
            if (sound != null)
                sound.dying = false;
            charge = maxCharge;
            return;
        }
        controller.GetDamage(FlashlightRule.DarknessDamage(dt));
        if (canvas?.GetComponent<IEndScreen>() is { } end)
            end.killedByEnemy = false;
        if (working)
        {
            working = false;
            ShowLight();
        }
        if (!controller.isDead)
            sound?.CoughStart();
    }

    /// <summary>The visible beam follows the switch.</summary>
    private void ShowLight()
    {
        var beam = _local?.controls.flashlight?.GetComponentInChildren<Light>(includeInactive: true);
        if (beam != null)
            beam.enabled = working;
    }
}
