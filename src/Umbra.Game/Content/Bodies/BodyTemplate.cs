using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Content.Bodies;

/// <summary>
/// Builds a player's body on a root object: the skeleton under "Armature", the "Rig" whose bone
/// list garments bind to, the body's state machine and pose driver, and every body variant and
/// garment as its own skinned piece (hidden, with its own bone copy, bound by <see cref="CopyBones"/>
/// when first shown, and with its own state machine).
/// </summary>
public static class BodyTemplate
{
    public const string TemplateName = "PlayerBody";
    public const string RigName = "Rig";

    public static void Register(World world) => world.Templates.Register(TemplateName, root => Build(root));

    public static BodyParts Build(GameObject root)
    {
        var world = root.world;
        var assets = world.Shared<BodyAssets>();
        var armature = world.CreateObject(BodySkeleton.ArmatureName, root.transform);
        var bones = BodySkeleton.Build(world, armature.transform);

        var rig = world.CreateObject(RigName, root.transform);
        var rigSkin = rig.AddComponent<SkinnedMeshRenderer>();
        rigSkin.bones = bones;
        rigSkin.rootBone = bones[0];

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = assets.controller;
        var poser = root.AddComponent<BodyPoseDriver>();
        poser.animator = animator;
        poser.bones = bones;

        var parts = root.AddComponent<BodyParts>();
        parts.bodyAnimator = animator;
        parts.bones = bones;
        parts.rig = rig;
        parts.armature = root.transform.Find(BodySkeleton.ArmatureName);
        parts.eyes = root.transform.FindDeep(BodySkeleton.EyesName);
        parts.handSocket = root.transform.FindDeep(BodySkeleton.HandSocketName);
        parts.body = BodyCatalog.Bodies.Select(p => Piece(root, p, rig, assets)).ToArray();
        parts.foots = BodyCatalog.Feet.Select(p => Piece(root, p, rig, assets)).ToArray();
        parts.top = BodyCatalog.Tops.Select(p => Piece(root, p, rig, assets)).ToArray();
        parts.bottom = BodyCatalog.Bottoms.Select(p => Piece(root, p, rig, assets)).ToArray();
        parts.shoes = BodyCatalog.Shoes.Select(p => Piece(root, p, rig, assets)).ToArray();
        return parts;
    }

    private static GameObject Piece(GameObject root, BodyPieceDefinition def, GameObject rig, BodyAssets assets)
    {
        var world = root.world;
        var (mesh, weights, boneNames, material) = assets.Piece(def);
        var go = world.CreateObject(def.name, root.transform);
        go.SetActive(false);
        // The piece comes with its own copy of the bones it uses, at rest, as a made model would.
        var own = world.CreateObject("Bones", go.transform);
        var bones = new Transform[boneNames.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = world.CreateObject(boneNames[i], own.transform).transform;
            bones[i].localPosition = BodySkeleton.RestPosition(boneNames[i]);
        }
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.material = material;
        skin.bones = bones;
        skin.boneWeights = (BoneWeight[])weights.Clone();
        skin.rootBone = bones[0];
        skin.ComputeBindPoses();
        go.AddComponent<CopyBones>().sourceObject = rig;
        go.AddComponent<Animator>().runtimeAnimatorController = assets.controller;
        return go;
    }
}
