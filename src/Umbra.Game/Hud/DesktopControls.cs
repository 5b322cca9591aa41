using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Hud;

/// <summary>
/// Keyboard, mouse and pad for the HUD: the movement keys and the left stick drive the stick, mouse
/// look (cursor locked) and the right stick drag the look area, and keys press the HUD's buttons.
/// Shift runs while held; G opens the drop chooser, whose digits drop through the drop buttons. The
/// keys are the player's bindings (<see cref="KeyMap"/>). A dead or paused player's keys do nothing. The touch pieces show when a touch arrives or the
/// <see cref="ProfileKeys.OnScreenControls"/> setting asks for them. Every button stays clickable with the
/// cursor free.
/// </summary>
public sealed class DesktopControls : Component
{

    private static readonly Key[] DropKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    /// <summary>How long the controls panel shows at the start of a match.</summary>
    public float helpSeconds = 8f;
    public bool invertY;
    public GameObject? controlsPanel;
    public GameObject? touchControls;
    public GameObject? dropChooser;
    public GameObject? dropHint;
    public bool touchSeen;

    private MatchContext _match = null!;
    private HudView _hud = null!;
    private LocalPlayer? _seenPlayer;
    private float _hideHelpAt;

    // The taps' layers while the player lived: a dead player's clicks reach nothing in the world.
    private int? _aliveTapMask;

    // The minigame view freed the cursor: mouse look comes back when it is gone.
    private bool _lookWaits;

    // This hold of Shift has run already: a run that ended (stamina out) waits for a new press or push.
    private bool _ranThisHold;

    public override void Start()
    {
        // On the hub of a match, which the scene's builder started before anything starts.
        _match = MatchContext.Of(world) ?? throw new InvalidOperationException($"{nameof(DesktopControls)} on '{gameObject.name}' starts outside a match");
        _hud = _match.hud;
        controlsPanel ??= _hud.controlsPanel;
        touchControls ??= _hud.touchControls;
        dropChooser ??= _hud.dropChooser;
        dropHint ??= _hud.dropHint;
        _hideHelpAt = world.Time.unscaledTime + helpSeconds;
        world.Input.cursorLocked = true;
        for (int kind = 0; kind < DropKeys.Length; kind++)
        {
            int k = kind;
            _hud.dropRows[kind].button.onClick.AddListener(() => Drop(k));
        }
    }

    public override void OnDestroy() => world.Physics.freeClickTakesCursor = false;

    /// <summary>The stick, run and drop buttons: for a touch screen, or when the setting asks for them.</summary>
    public bool onScreenControls => touchSeen || world.Prefs.GetInt(ProfileKeys.OnScreenControls) == 1;

    public override void Update()
    {
        var input = world.Input;
        if (input.touchCount > 0)
            touchSeen = true;
        if (touchControls != null && touchControls.activeSelf != onScreenControls)
            touchControls.SetActive(onScreenControls);
        // The minigame view (the timing game, the keypad) and the end of the match are used with the
        // pointer and have hints of their own: the cursor stays free and the panels stay down.
        var physics = world.Physics;
        if (_match.generators is { isOpen: true } minigame)
        {
            HideHelp();
            input.cursorLocked = false;
            physics.freeClickTakesCursor = false;
            _lookWaits = true;
            if (input.GetKeyDown(Key.Escape))
                minigame.CloseMinigame();
            else if (minigame.repairing && (input.GetKeyDown(Key.Space) || input.GetKeyDown(KeyMap.Get(world.Prefs, KeyAction.Use))))
                minigame.repairButton?.Press();
            return;
        }
        if (GetComponent<EndUIScript>() is { } end && (end.endUI is { activeSelf: true } || end.lookFromOtherPlayerUI is { activeSelf: true }))
        {
            HideHelp();
            input.cursorLocked = false;
            physics.freeClickTakesCursor = false;
            _lookWaits = false;
            return;
        }
        // From here on a click with the cursor free only takes the cursor back (it taps nothing).
        physics.freeClickTakesCursor = true;
        UpdateHelp(input);
        bool paused = GetComponent<Frontend.PauseMenu>() is { paused: true };
        if (input.GetKeyDown(Key.Escape))
        {
            input.cursorLocked = false;
            dropChooser?.SetActive(false);
        }
        else if (!input.cursorLocked && input.GetMouseButtonDown(MouseButton.Left) && OnGameArea(input.mousePosition))
        {
            input.cursorLocked = true;
        }
        // Back from the timing game or the keypad, which freed the cursor by themselves: looking goes on at once.
        if (_lookWaits)
        {
            _lookWaits = false;
            input.cursorLocked = true;
        }

        var players = _match.players;
        var local = _match.localPlayer;
        if (local != null && local != _seenPlayer)
        {
            _seenPlayer = local;
            invertY = world.Prefs.GetInt(ProfileKeys.InvertY) == 1;
        }
        var player = local?.controls;
        // A free camera flying about takes the keys and the mouse for itself; the pause panel holds them.
        bool idle = _match.controlsHeld.held || paused;
        _hud.joystick.external = idle ? Vector2.Zero : KeyMap.MoveAxes(world.Prefs, input);
        if (idle)
            return;
        var look = input.lookDelta;
        _hud.tField.Feed(invertY ? new Vector2(look.X, -look.Y) : look);
        bool dead = player is { isDead: true };
        HoldTaps(dead);
        if (dead)
            HideHelp();
        else
            Act(input, players, player);
        RefreshDrops(player);
    }

    private void Act(InputState input, PlayersManager players, CharController? player)
    {
        UpdateRun(input, players, player);
        var prefs = world.Prefs;
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Sit)))
            players.Sit();
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Flashlight)))
            _match.flashlight.SwitchPower();
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Drink)))
            players.DrinkEnergyDrink();
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Medicine)))
            players.UseMedicine();
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Use)))
            Use(players, _match.localPlayer);
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Inventory)))
            GetComponent<Frontend.PauseMenu>()?.OpenInventory();
        if (input.GetKeyDown(KeyMap.Get(prefs, KeyAction.Drop)) && dropChooser != null)
        {
            dropChooser.SetActive(!dropChooser.activeSelf);
            // The chooser and the controls panel share the bottom of the screen.
            if (dropChooser.activeSelf && controlsPanel != null)
            {
                controlsPanel.SetActive(false);
                _hideHelpAt = float.PositiveInfinity;
            }
        }
        if (dropChooser is { activeSelf: true })
        {
            for (int kind = 0; kind < DropKeys.Length; kind++)
            {
                if (input.GetKeyDown(DropKeys[kind]))
                    Drop(kind);
            }
        }
    }

    // The controls of walking around mean nothing over another screen.
    private void HideHelp()
    {
        controlsPanel?.SetActive(false);
        dropChooser?.SetActive(false);
        _hideHelpAt = float.PositiveInfinity;
    }

    private void HoldTaps(bool dead)
    {
        if (dead && _aliveTapMask == null)
        {
            _aliveTapMask = world.Physics.tapLayerMask;
            world.Physics.tapLayerMask = 0;
        }
        else if (!dead && _aliveTapMask is int mask)
        {
            world.Physics.tapLayerMask = mask;
            _aliveTapMask = null;
        }
    }

    /// <summary>Drops one item of a drop kind (0 battery, 1 energy drink, 2 medicine, 3 crowbar) through its drop button, if there is one to drop.</summary>
    public void Drop(int kind)
    {
        if (kind < 0 || kind >= DropKeys.Length)
            return;
        var button = _hud.dropButtons[kind];
        if (button.activeSelf)
            button.GetComponent<Button>()?.onClick.Invoke();
    }

    private void UpdateHelp(InputState input)
    {
        if (controlsPanel == null)
            return;
        if (input.GetKeyDown(Key.F1))
        {
            controlsPanel.SetActive(!controlsPanel.activeSelf);
            _hideHelpAt = float.PositiveInfinity;
            if (controlsPanel.activeSelf)
                dropChooser?.SetActive(false);
        }
        else if (world.Time.unscaledTime >= _hideHelpAt || (onScreenControls && float.IsFinite(_hideHelpAt)))
        {
            // A touch player has no keys to learn: the panel only comes when asked for.
            controlsPanel.SetActive(false);
            _hideHelpAt = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Shift (or the left stick's press) held while walking forward runs, whichever came first; as
    /// with the run button, the run then lasts while the walk goes on forward and stamina lasts.
    /// Each hold starts one run: when it ends by itself (stamina out), a new press or push starts the next.
    /// </summary>
    private void UpdateRun(InputState input, PlayersManager players, CharController? player)
    {
        var run = KeyMap.Get(world.Prefs, KeyAction.Run);
        // Either Shift runs while Shift is the run key.
        var also = run == Key.LeftShift ? Key.RightShift : run;
        bool held = input.GetKey(run) || input.GetKeyDown(run) || input.GetKey(also) || input.GetKeyDown(also)
            || input.GetButton(GamepadButton.LeftStick);
        bool forward = _hud.joystick.Vertical >= Player.Rules.StaminaRule.RunStick;
        if (!held || !forward || player == null)
        {
            _ranThisHold = false;
            return;
        }
        if (player.isRunning)
            _ranThisHold = true;
        else if (!_ranThisHold)
            players.Run();
    }

    /// <summary>The chooser's counts and rows, and the drop key's hint, follow the drop buttons the inventory shows.</summary>
    private void RefreshDrops(CharController? player)
    {
        bool any = false;
        for (int kind = 0; kind < DropKeys.Length; kind++)
        {
            bool has = _hud.dropButtons[kind].activeSelf;
            any |= has;
            if (dropChooser is not { activeSelf: true })
                continue;
            var row = _hud.dropRows[kind];
            row.button.interactable = has;
            foreach (var g in row.button.gameObject.GetComponentsInChildren<Graphic>())
                g.tint = has ? Color.white : new Color(1, 1, 1, 0.35f);
            row.count.text = Count(player, kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (dropHint != null && dropHint.activeSelf != any)
            dropHint.SetActive(any);
    }

    private static int Count(CharController? p, int kind)
    {
        return p == null ? 0 : kind switch
        {
            0 => p.batteries,
            1 => p.energyDrinks,
            2 => p.medicine,
            _ => p.crowbars,
        };
    }

    private bool OnGameArea(Vector2 point)
    {
        var handler = EventSystem.Of(world).HandlerAt(point);
        return handler == null || handler.GetComponent<TouchField>() != null;
    }

    /// <summary>What a click at the crosshair would tap, for the key that does the same.</summary>
    /// <summary>E: out of a hiding place, as its HUD button does; anywhere else, a tap at the crosshair.</summary>
    private void Use(PlayersManager players, LocalPlayer? local)
    {
        if (local?.controls is { underBed: true })
            players.StandUp();
        else if (local?.controls is { openCupboard: true })
            players.LeaveCupboard();
        else
            TapAtCrosshair(local);
    }

    private void TapAtCrosshair(LocalPlayer? local)
    {
        var cam = local?.view;
        if (cam is not { isActiveAndEnabled: true })
            return;
        var centre = new Vector2(world.Screen.width * 0.5f, world.Screen.height * 0.5f);
        if (!world.Physics.ScreenRaycast(cam, centre, out var hit) || hit.collider == null)
            return;
        for (var t = hit.collider.transform; t != null; t = t.parent)
        {
            var handlers = t.gameObject.GetComponents<ITapHandler>();
            if (handlers.Count == 0)
                continue;
            foreach (var h in handlers)
                h.OnTap();
            return;
        }
    }
}
