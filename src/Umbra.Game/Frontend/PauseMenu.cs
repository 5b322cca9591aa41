using System.Collections;
using Umbra.Engine.Animation;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>
/// The match's pause panel (resume, settings, leave, which asks once) and the inventory panel that
/// slides in and out. Pausing stops the game's time 0.4 s later in a single-player match only;
/// online the panel is an overlay and the match goes on. Escape steps back one screen (the
/// question, the controls, the settings) and pauses and resumes; the cursor stays free after a
/// resume until the player clicks into the game.
/// </summary>
public sealed class PauseMenu : Component
{
    public const float PauseDelay = 0.4f;
    public const float EndPauseDelay = 2f;
    public const string HalfFade = "HalfFade", HalfFadeOut = "HalfFadeOut";
    public const string HandlerOpen = "InvenoryHandlerOpen", HandlerClose = "InvenoryHandlerClose";
    public const string InventoryOpen = "InvenoryOpen", InventoryClose = "InvenoryClose";

    public GameObject? gameUI;
    public GameObject? pauseUI;
    public GameObject? settingsUI;
    public AnimationPlayer? blackScreen;
    public AnimationPlayer? inventoryHandler;
    public AnimationPlayer? inventory;
    public bool inventoryOpened;

    /// <summary>The small panel that asks once before the match is left.</summary>
    public GameObject? exitConfirm;

    private Routine? _pausing;
    private KeyBindings? _bindings;

    // At the end of the last frame Escape had other work (the controls screen waited for a key): the
    // Escape that ends it is not a pause, whichever component reads it first. (The keypad hides the
    // match screen, so its Escape finds nothing to pause.)
    private bool _escapeElsewhere;

    public bool paused => pauseUI != null && pauseUI.activeSelf;

    public override void Start() => _bindings = world.FindObjectOfType<KeyBindings>(includeInactive: true);

    public override void LateUpdate() => _escapeElsewhere = EscapeElsewhere();

    public override void Update()
    {
        if (!world.Input.GetKeyDown(Key.Escape) || _escapeElsewhere || EscapeElsewhere() || EventSystem.Of(world).escapeUsed)
            return;
        if (exitConfirm != null && exitConfirm.activeSelf)
            CancelExit();
        else if (_bindings is { panel.activeInHierarchy: true } keys)
            keys.Close();
        else if (settingsUI != null && settingsUI.activeSelf)
            ApplySettings();
        else if (paused)
            Resume();
        else if (gameUI != null && gameUI.activeSelf)
            Pause();
    }

    public void Pause()
    {
        gameUI?.SetActive(false);
        pauseUI?.SetActive(true);
        blackScreen?.Play(HalfFade);
        world.Input.cursorLocked = false;
        _pausing = StartRoutine(WaitForPause(PauseDelay));
    }

    public IEnumerator WaitForPause(float time)
    {
        yield return new WaitForSeconds(time);
        if (world.Room?.offlineMode ?? false)
            world.Time.timeScale = 0f;
    }

    public void EndPause() => StartRoutine(WaitForPause(EndPauseDelay));

    public void Resume()
    {
        if (_pausing != null)
        {
            StopRoutine(_pausing);
            _pausing = null;
        }
        GetComponent<LocalNotificationsScript>()?.ClearGameNotifications();
        exitConfirm?.SetActive(false);
        gameUI?.SetActive(true);
        pauseUI?.SetActive(false);
        blackScreen?.Play(HalfFadeOut);
        world.Time.timeScale = 1f;
    }

    /// <summary>The leave button: a match is not left on one click; the panel asks first.</summary>
    public void AskExit() => exitConfirm?.SetActive(true);

    public void CancelExit() => exitConfirm?.SetActive(false);

    public void Exit()
    {
        exitConfirm?.SetActive(false);
        world.Time.timeScale = 1f;
        pauseUI?.SetActive(false);
        // Only the end screen pays: a match left from the pause panel earns nothing.
        var room = world.Room;
        if (room != null)
        {
            room.LeaveRoom();
            if (room.isConnected)
                room.Disconnect();
        }
        world.Input.cursorLocked = false;
        SceneTransition.SwitchToScene(world, SceneNames.Menu);
    }

    public void Settings()
    {
        pauseUI?.SetActive(false);
        settingsUI?.SetActive(true);
    }

    public void ApplySettings()
    {
        pauseUI?.SetActive(true);
        settingsUI?.SetActive(false);
    }

    private bool EscapeElsewhere() => _bindings is { listening: not null };

    public void OpenInventory()
    {
        if (inventoryOpened)
        {
            inventoryHandler?.Play(HandlerClose);
            inventory?.Play(InventoryClose);
        }
        else
        {
            inventoryHandler?.Play(HandlerOpen);
            inventory?.Play(InventoryOpen);
        }
        inventoryOpened = !inventoryOpened;
    }
}
