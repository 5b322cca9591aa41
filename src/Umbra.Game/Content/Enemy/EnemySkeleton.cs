using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content.Enemy;

/// <summary>
/// The enemy's skeleton: a man's joints stretched out of true. Legs and arms far too long, a long
/// neck, a small skull with a jaw of its own; feet at y 0, the skull's top near 2.2 upright. At rest
/// every bone has no rotation and the arms hang to the knees, so a pose is a set of local rotations
/// (negative x swings a hanging limb forward, positive x leans an upright one forward).
/// </summary>
public static class EnemySkeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string Jaw = "Jaw";
    public const string ShoulderL = "Shoulder.L";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string ShoulderR = "Shoulder.R";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";
    public const string FootR = "Foot.R";

    public const string ArmatureName = "Armature";

    public const float HipsHeight = 1.1f;
    public const float HipJointDrop = 0.05f;
    public const float UpperLegLength = 0.52f;
    public const float LowerLegLength = 0.5f;
    public const float AnkleHeight = 0.03f;
    public const float UpperArmLength = 0.5f;
    public const float LowerArmLength = 0.48f;

    /// <summary>From the wrist to the claws' tips.</summary>
    public const float HandLength = 0.34f;

    /// <summary>Bones in skeleton order: name, parent (null for the hips), offset from the parent at rest.</summary>
    public static IReadOnlyList<(string name, string? parent, Vector3 offset)> Bones { get; } = new (string, string?, Vector3)[]
    {
        (Hips, null, new Vector3(0, HipsHeight, 0)),
        (Spine, Hips, new Vector3(0, 0.2f, 0)),
        (Chest, Spine, new Vector3(0, 0.28f, 0)),
        (Neck, Chest, new Vector3(0, 0.27f, 0.02f)),
        (Head, Neck, new Vector3(0, 0.2f, 0)),
        (Jaw, Head, new Vector3(0, 0.01f, 0.05f)),
        (ShoulderL, Chest, new Vector3(-0.07f, 0.21f, 0)),
        (UpperArmL, ShoulderL, new Vector3(-0.17f, 0, 0)),
        (LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        (HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        (ShoulderR, Chest, new Vector3(0.07f, 0.21f, 0)),
        (UpperArmR, ShoulderR, new Vector3(0.17f, 0, 0)),
        (LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        (HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        (UpperLegL, Hips, new Vector3(-0.11f, -HipJointDrop, 0)),
        (LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
        (FootL, LowerLegL, new Vector3(0, -LowerLegLength, 0)),
        (UpperLegR, Hips, new Vector3(0.11f, -HipJointDrop, 0)),
        (LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        (FootR, LowerLegR, new Vector3(0, -LowerLegLength, 0)),
    };

    public static IReadOnlyList<string> Names { get; } = Bones.Select(b => b.name).ToArray();

    public static int IndexOf(string bone) => SkeletonTable.IndexOf(Bones, bone);

    /// <summary>Where a bone sits at rest, in the enemy root's space.</summary>
    public static Vector3 RestPosition(string bone) => SkeletonTable.RestPosition(Bones, bone);

    /// <summary>Builds the bone hierarchy under <paramref name="parent"/>; returns the bones in skeleton order.</summary>
    public static Transform[] Build(World world, Transform parent) => SkeletonTable.Build(world, parent, Bones);
}
