/*
 * Picks the table LocalisationSystem reads: English gets localisedEN, any other value localisedRU.
 */
namespace Umbra.Game.Frontend;

public enum Language
{
    Russian = 0,
    English = 1,
}
