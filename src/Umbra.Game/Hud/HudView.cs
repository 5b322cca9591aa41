using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Player;

namespace Umbra.Game.Hud;

/// <summary>
/// The match HUD's pieces as <see cref="PlayerHud.Build"/> made them, handed to the local player
/// and the desktop controls instead of each finding them by name. Every piece is there once built.
/// </summary>
public sealed class HudView
{
    /// <summary>The HUD's root, hidden while dying and over the end of the match.</summary>
    public required GameObject gameUI { get; init; }

    public required Joystick joystick { get; init; }
    public required TouchField tField { get; init; }
    public required Slider staminaSlider { get; init; }
    public required Image energyDurationImage { get; init; }
    public required Image sitImage { get; init; }
    public required Text energyDrinksCountText { get; init; }
    public required Text medicineCountText { get; init; }
    public required Text batteriesCountText { get; init; }

    /// <summary>The touch screen's drop buttons by drop kind (0 battery, 1 energy drink, 2 medicine, 3 crowbar).</summary>
    public required GameObject[] dropButtons { get; init; }

    public required GameObject bloodScreen { get; init; }
    public required GameObject bloodScreen_2 { get; init; }
    public required AnimationPlayer blackFrame { get; init; }

    /// <summary>The controls panel along the bottom, shown at the start and on F1.</summary>
    public required GameObject controlsPanel { get; init; }

    /// <summary>The stick, run and drop buttons, shown for a touch screen or when the setting asks.</summary>
    public required GameObject touchControls { get; init; }

    /// <summary>The drop key's chooser and its rows by drop kind, each with its count text.</summary>
    public required GameObject dropChooser { get; init; }
    public required DropRow[] dropRows { get; init; }
    public required GameObject dropHint { get; init; }

    public GameObject battDropButton => dropButtons[0];
    public GameObject enDrinkDropButton => dropButtons[1];
    public GameObject medsDropButton => dropButtons[2];
    public GameObject crowbarDropButton => dropButtons[3];
}
