namespace Umbra.Game.Objectives;

/// <summary>
/// The switch between the player's view and the minigame view, on "Canvas": a keypad lock opens
/// its keypad there and a right code closes it.
/// </summary>
public interface IMinigameView
{
    void OpenELockMinigame();

    void CloseMinigame();
}
