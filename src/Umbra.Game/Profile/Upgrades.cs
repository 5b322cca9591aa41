using Umbra.Engine.Scenes;

namespace Umbra.Game.Profile;

/// <summary>The skill levels the player has bought, on "Canvas" in both scenes.</summary>
public sealed class Upgrades : Component
{
    public const int SkillCount = 10;

    /// <summary>Levels of the ten skills, indexed by skill number.</summary>
    public int[] currentSkillLvl = new int[SkillCount];
}
