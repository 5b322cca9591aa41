using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content.Bodies;

/// <summary>
/// The human skeleton every body and garment shares: bone names, parents and rest offsets, sized for
/// the player's capsule (height 1.75, feet at y 0, eyes near 1.6). At rest every bone has no
/// rotation and the arms hang down, so limbs run along y and a pose is a set of local rotations.
/// </summary>
public static class BodySkeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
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

    /// <summary>The armature object under the body's root; the hips hang from it.</summary>
    public const string ArmatureName = "Armature";

    /// <summary>Marker under the head at eye height, where a camera belongs.</summary>
    public const string EyesName = "Eyes";

    /// <summary>Marker under the right hand where the flashlight is held.</summary>
    public const string HandSocketName = "HandSocket.R";

    public const float HipsHeight = 0.95f;
    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.40f;
    public const float AnkleHeight = 0.08f;
    public const float HipJointDrop = 0.05f;

    /// <summary>Bones in skeleton order: name, parent (null for the hips), offset from the parent at rest.</summary>
    public static IReadOnlyList<(string name, string? parent, Vector3 offset)> Bones { get; } = new (string, string?, Vector3)[]
    {
        (Hips, null, new Vector3(0, HipsHeight, 0)),
        (Spine, Hips, new Vector3(0, 0.12f, 0)),
        (Chest, Spine, new Vector3(0, 0.18f, 0)),
        (Neck, Chest, new Vector3(0, 0.22f, 0)),
        (Head, Neck, new Vector3(0, 0.08f, 0)),
        (ShoulderL, Chest, new Vector3(-0.07f, 0.18f, 0)),
        (UpperArmL, ShoulderL, new Vector3(-0.13f, 0, 0)),
        (LowerArmL, UpperArmL, new Vector3(0, -0.28f, 0)),
        (HandL, LowerArmL, new Vector3(0, -0.25f, 0)),
        (ShoulderR, Chest, new Vector3(0.07f, 0.18f, 0)),
        (UpperArmR, ShoulderR, new Vector3(0.13f, 0, 0)),
        (LowerArmR, UpperArmR, new Vector3(0, -0.28f, 0)),
        (HandR, LowerArmR, new Vector3(0, -0.25f, 0)),
        (UpperLegL, Hips, new Vector3(-0.1f, -HipJointDrop, 0)),
        (LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
        (FootL, LowerLegL, new Vector3(0, -LowerLegLength, 0)),
        (UpperLegR, Hips, new Vector3(0.1f, -HipJointDrop, 0)),
        (LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        (FootR, LowerLegR, new Vector3(0, -LowerLegLength, 0)),
    };

    public static int IndexOf(string bone) => SkeletonTable.IndexOf(Bones, bone);

    /// <summary>Where a bone sits at rest, in the body root's space.</summary>
    public static Vector3 RestPosition(string bone) => SkeletonTable.RestPosition(Bones, bone);

    /// <summary>Builds the bone hierarchy under <paramref name="parent"/>; returns the bones in skeleton order.</summary>
    public static Transform[] Build(World world, Transform parent)
    {
        var bones = SkeletonTable.Build(world, parent, Bones);
        world.CreateObject(EyesName, bones[IndexOf(Head)]).transform.localPosition = new Vector3(0, 0.06f, 0.09f);
        world.CreateObject(HandSocketName, bones[IndexOf(HandR)]).transform.localPosition = new Vector3(0, -0.08f, 0.03f);
        return bones;
    }
}
