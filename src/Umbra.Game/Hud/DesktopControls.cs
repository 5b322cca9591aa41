using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Hud;

/// <summary>
/// Keyboard, mouse and pad for the touch HUD: the movement keys and the left stick drive the
/// on-screen stick, mouse look (cursor locked) and the right stick drag the look area, and keys
/// press the HUD's buttons. Every button stays clickable with the cursor free.
/// </summary>
public sealed class DesktopControls : Component
{
    public const string InvertYKey = "InvertY";

    /// <summary>How long the controls panel shows at the start of a match.</summary>
    public float helpSeconds = 8f;
    public bool invertY;
    public GameObject? controlsPanel;

    private PlayersManager? _players;
    private FlashLightScript? _flashlight;
    private GameObject? _seenPlayer;
    private float _hideHelpAt;

    public override void Start()
    {
        _players = GetComponent<PlayersManager>();
        _flashlight = GetComponent<FlashLightScript>();
        controlsPanel ??= transform.Find(PlayerHud.ControlsPanelName)?.gameObject;
        _hideHelpAt = world.Time.unscaledTime + helpSeconds;
        world.Input.cursorLocked = true;
    }

    public override void Update()
    {
        var input = world.Input;
        if (controlsPanel != null)
        {
            if (input.GetKeyDown(Key.F1))
            {
                controlsPanel.SetActive(!controlsPanel.activeSelf);
                _hideHelpAt = float.PositiveInfinity;
            }
            else if (world.Time.unscaledTime >= _hideHelpAt)
            {
                controlsPanel.SetActive(false);
                _hideHelpAt = float.PositiveInfinity;
            }
        }
        // The keypad is pressed with the pointer: the cursor stays free while it is up, and Escape puts it away.
        var keypad = GetComponent<KeypadView>();
        if (keypad is { isOpen: true })
        {
            input.cursorLocked = false;
            if (input.GetKeyDown(Key.Escape))
                keypad.CloseMinigame();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
            input.cursorLocked = false;
        else if (!input.cursorLocked && input.GetMouseButtonDown(MouseButton.Left) && OnGameArea(input.mousePosition))
            input.cursorLocked = true;

        var players = _players;
        if (players == null)
            return;
        if (players.playerCamera != null && players.playerCamera != _seenPlayer)
        {
            _seenPlayer = players.playerCamera;
            invertY = world.Prefs.GetInt(InvertYKey) == 1;
        }
        if (players.joystick != null)
            players.joystick.external = input.moveAxes;
        var look = input.lookDelta;
        players.tField?.Feed(invertY ? new Vector2(look.X, -look.Y) : look);

        if (input.GetKeyDown(Key.C))
            players.Sit();
        if (input.GetKeyDown(Key.F))
            _flashlight?.SwitchPower();
        if (input.GetKeyDown(Key.Q))
            players.DrinkEnergyDrink();
        if (input.GetKeyDown(Key.R))
            players.UseMedicine();
        if (input.GetKeyDown(Key.E))
            Use(players);
    }

    private bool OnGameArea(Vector2 point)
    {
        var handler = EventSystem.Of(world).HandlerAt(point);
        return handler == null || handler.GetComponent<TouchField>() != null;
    }

    /// <summary>E: out of a hiding place, as its HUD button does; anywhere else, a tap at the crosshair.</summary>
    private void Use(PlayersManager players)
    {
        var player = players.playerCamera?.GetComponent<CharController>();
        if (player is { underBed: true })
            players.StandUp();
        else if (player is { openCupboard: true })
            players.LeaveCupboard();
        else
            TapAtCrosshair(players);
    }

    /// <summary>What a click at the crosshair would tap, for the key that does the same.</summary>
    private void TapAtCrosshair(PlayersManager players)
    {
        var cam = players.playerCamera?.GetComponent<Camera>();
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
