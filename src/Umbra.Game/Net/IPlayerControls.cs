namespace Umbra.Game.Net;

/// <summary>What the HUD's buttons reach on the local player's controller, through <see cref="PlayersManager"/>.</summary>
public interface IPlayerControls
{
    void ToSit();

    void DrinkEnergyDrink();

    void UseMedicine();

    void ActivateRun();

    void RespawnPlayer();
}
