namespace Umbra.Game.Ads;

/// <summary>
/// What the rewarded adverts 1 to 3 ask of the item registry on "Canvas": mark every battery,
/// energy drink or medicine of the level on the minimap. Until the registry carries it, those
/// rewards mark nothing.
/// </summary>
public interface IItemMarkers
{
    void ShowBatteriesOnMinimap();

    void ShowEnergyDrinksOnMinimap();

    void ShowMedicinesOnMinimap();
}
