namespace Umbra.Game.Player.Rules;

/// <summary>Which blood overlay the screen shows.</summary>
public enum Wound
{
    None,
    Light,
    Heavy,
}
