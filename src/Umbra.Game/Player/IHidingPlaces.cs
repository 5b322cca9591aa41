namespace Umbra.Game.Player;

/// <summary>The furniture controllers the player calls when it leaves a bed or a cupboard from the HUD.</summary>
public interface IHidingPlaces
{
    void ExitBed(int ID);

    void CloseCupboard(int ID);
}
