using System.Collections;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Objectives;

/// <summary>
/// The switch on "Canvas" between the player's view and the minigame view, which holds the timing
/// game (<see cref="generator"/>) or the keypad (<see cref="elock"/>): a black dip ("FadeIn"), and
/// 0.2 s later, in the dark, the player's eyes, hands and HUD give way to the minigame's camera and
/// HUD, or come back. The player's body stays where it is, exposed.
/// </summary>
public sealed class GeneratorScript : Component, IMinigameView
{
    public const string FadeClip = "FadeIn";
    public const float SwitchDelay = 0.2f;

    public GameObject? playerCamera;
    public GameObject? minigameCamera;
    public GameObject? gameUI, minigameUI;
    public GameObject? elock;
    public GameObject? generator;
    public AnimationPlayer? blackScreenAnimation;

    /// <summary>The timing game's own controls in the minigame HUD, shown with its content.</summary>
    public GameObject? generatorUI;

    /// <summary>The keypad's own hint in the minigame HUD, shown with its content.</summary>
    public GameObject? elockUI;

    /// <summary>The timing game's button, for the keys that press it.</summary>
    public GeneratorButtonScript? repairButton;

    /// <summary>The minigame view is on screen, or about to be.</summary>
    public bool isOpen { get; private set; }

    /// <summary>The timing game is the content on screen.</summary>
    public bool repairing => isOpen && generator is { activeSelf: true };

    private Routine? _switching;

    // The local player, once it has come (the minigame view is the hub's, made before it).
    private LocalPlayer? local => MatchContext.Of(world)?.localPlayer;

    public override void Update() => playerCamera ??= local?.camera;

    public void OpenGeneratorMinigame()
    {
        generator?.SetActive(true);
        generatorUI?.SetActive(true);
        Switch(open: true);
    }

    public void OpenELockMinigame()
    {
        elock?.SetActive(true);
        elockUI?.SetActive(true);
        Switch(open: true);
    }

    public void CloseMinigame()
    {
        HideContent();
        Switch(open: false);
    }

    /// <summary>Back to the player's view with no fade: a death is seen from the body, not through the minigame.</summary>
    public void LeaveAtOnce()
    {
        if (!isOpen && _switching == null)
            return;
        HideContent();
        StopRoutine(_switching);
        _switching = null;
        isOpen = false;
        Show(open: false);
    }

    private void HideContent()
    {
        elock?.SetActive(false);
        elockUI?.SetActive(false);
        generator?.SetActive(false);
        generatorUI?.SetActive(false);
    }

    private void Switch(bool open)
    {
        isOpen = open;
        playerCamera ??= local?.camera;
        blackScreenAnimation?.Play(FadeClip);
        // The last request wins: a close within the dip of an open is not undone by the open's switch.
        StopRoutine(_switching);
        _switching = StartRoutine(SwitchInTheDark(open));
    }

    private IEnumerator SwitchInTheDark(bool open)
    {
        yield return new WaitForSeconds(SwitchDelay);
        Show(open);
        _switching = null;
    }

    private void Show(bool open)
    {
        SetPlayerView(!open);
        gameUI?.SetActive(!open);
        minigameCamera?.SetActive(open);
        minigameUI?.SetActive(open);
    }

    /// <summary>
    /// The player's eyes and hands. The camera object itself stays active: the routines on it (a
    /// death's, above all) could neither start nor go on without it.
    /// </summary>
    private void SetPlayerView(bool on)
    {
        if (local is not { } me)
            return;
        me.view.enabled = on;
        me.controls.enabled = on;
    }
}
