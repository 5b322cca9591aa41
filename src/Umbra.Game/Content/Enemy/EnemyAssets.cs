using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Game.Content.Bodies;
using static Umbra.Game.Content.Enemy.EnemySkeleton;

namespace Umbra.Game.Content.Enemy;

/// <summary>
/// The enemy's looks, made once per world: one skinned body in ash-grey skin stretched over bone
/// (ribs, a spine ridge, an over-long skull with a jaw, claws on hands and feet), the two eyes that
/// glow unlit so they show in the dark, its state machine, and the destination marker's sphere.
/// </summary>
public sealed class EnemyAssets
{
    private static readonly Color Skin = new(0.27f, 0.25f, 0.23f);
    private static readonly Color Shade = new(0.16f, 0.14f, 0.13f);
    private static readonly Color Bone = new(0.38f, 0.34f, 0.28f);
    private static readonly Color Claw = new(0.09f, 0.08f, 0.07f);
    private static readonly Color Mouth = new(0.06f, 0.02f, 0.02f);

    /// <summary>The eyes, in the head bone's space.</summary>
    public static readonly Vector3 EyeLeft = new(-0.04f, 0.085f, 0.119f), EyeRight = new(0.04f, 0.085f, 0.119f);

    public EnemyAssets()
    {
        var b = new BodyMeshBuilder(Names);
        Build(b);
        (body, weights, bones) = b.Build("enemy-body");
        // The colours are in the vertices.
        skin = new Material("enemy-skin", Color.white);

        var eyes = new MeshBuilder();
        foreach (var at in new[] { EyeLeft, EyeRight })
            eyes.AddSphere(at, new Vector3(0.022f, 0.016f, 0.01f), 6, 10);
        eyeMesh = eyes.Build("enemy-eyes");
        eyeMaterial = new Material("enemy-eyes", new Color(1f, 0.3f, 0.12f)) { emissionColor = new Color(1f, 0.25f, 0.08f), unlit = true };

        var marker = new MeshBuilder();
        marker.AddSphere(Vector3.Zero, new Vector3(0.5f), 6, 10);
        markerMesh = marker.Build("enemy-navigation-point");
    }

    public Mesh body { get; }

    /// <summary>One rigid weight per vertex; copy before handing to a renderer that may rebind.</summary>
    public BoneWeight[] weights { get; }

    /// <summary>The bones the body's weights index, in the order first used.</summary>
    public string[] bones { get; }

    public Material skin { get; }

    public Mesh eyeMesh { get; }

    public Material eyeMaterial { get; }

    public Mesh markerMesh { get; }

    public AnimatorController controller { get; } = EnemyAnimatorController.Create();

    // Shapes in the root's space at rest; what lies above a joint moves with that joint's bone.
    private static void Build(BodyMeshBuilder b)
    {
        b.On(Hips).Ellipsoid(new(0, 1.12f, -0.01f), new(0.15f, 0.1f, 0.1f), Shade)
            .Ellipsoid(new(0, 1.2f, -0.09f), new(0.03f, 0.03f, 0.03f), Bone);
        b.On(Spine).Tube(new(0, 1.27f, -0.01f), 1.52f, 0.075f, 0.1f, Skin, 0.75f);
        for (int i = 0; i < 4; i++)
            b.Ellipsoid(new(0, 1.31f + 0.07f * i, -0.085f), new(0.025f, 0.028f, 0.028f), Bone);
        b.On(Chest).Ellipsoid(new(0, 1.7f, 0f), new(0.2f, 0.16f, 0.12f), Skin)
            .Ellipsoid(new(0, 1.79f, -0.06f), new(0.23f, 0.09f, 0.11f), Shade);
        for (int i = 0; i < 4; i++)
            b.Box(new(0, 1.63f + 0.05f * i, 0.1f), new(0.22f - 0.02f * Math.Abs(i - 1.5f) * 2f, 0.014f, 0.02f), Bone);
        for (int i = 0; i < 3; i++)
            b.Ellipsoid(new(0, 1.62f + 0.08f * i, -0.11f), new(0.028f, 0.03f, 0.03f), Bone);
        b.On(Neck).Tube(new(0, 1.83f, 0.02f), 2.07f, 0.045f, 0.038f, Skin);
        b.On(Head).Ellipsoid(new(0, 2.14f, 0.02f), new(0.088f, 0.12f, 0.118f), Skin)
            .Ellipsoid(new(0, 2.21f, -0.07f), new(0.07f, 0.08f, 0.1f), Skin)
            .Box(new(0, 2.167f, 0.112f), new(0.13f, 0.022f, 0.03f), Shade)
            .Ellipsoid(EyeLeft + new Vector3(0, 2.05f, -0.007f), new(0.032f, 0.024f, 0.012f), Mouth)
            .Ellipsoid(EyeRight + new Vector3(0, 2.05f, -0.007f), new(0.032f, 0.024f, 0.012f), Mouth)
            .Ellipsoid(new(0, 2.075f, 0.1f), new(0.045f, 0.02f, 0.03f), Mouth);
        for (int i = 0; i < 5; i++)
            b.Box(new(-0.032f + 0.016f * i, 2.067f, 0.128f), new(0.008f, 0.022f, 0.006f), Bone);
        b.On(Jaw).Ellipsoid(new(0, 2.04f, 0.07f), new(0.05f, 0.022f, 0.07f), Skin);
        for (int i = 0; i < 5; i++)
            b.Box(new(-0.028f + 0.014f * i, 2.058f, 0.125f), new(0.007f, 0.02f, 0.006f), Bone);

        b.Mirrored((m, _, s) => m.Ellipsoid(new(0.17f * s, 1.79f, 0), new(0.1f, 0.055f, 0.07f), Skin), ShoulderL);
        b.Mirrored((m, _, s) => m.Ellipsoid(new(0.24f * s, 1.79f, 0), new(0.055f, 0.055f, 0.055f), Skin)
            .Tube(new(0.24f * s, 1.31f, 0), 1.78f, 0.036f, 0.05f, Skin)
            .Ellipsoid(new(0.24f * s, 1.3f, 0), new(0.042f, 0.045f, 0.042f), Bone), UpperArmL);
        b.Mirrored((m, _, s) => m.Tube(new(0.24f * s, 0.84f, 0), 1.28f, 0.026f, 0.038f, Skin), LowerArmL);
        b.Mirrored((m, _, s) =>
        {
            m.Box(new(0.24f * s, 0.75f, 0.01f), new(0.035f, 0.13f, 0.085f), Shade);
            // Four long fingers ending in hooked claws, and a thumb.
            for (int f = 0; f < 4; f++)
            {
                float z = -0.03f + 0.022f * f;
                m.Box(new(0.24f * s, 0.61f, z), new(0.016f, 0.16f, 0.014f), Shade)
                    .Box(new(0.24f * s, 0.46f, z + 0.02f), new(0.012f, 0.14f, 0.012f), Claw, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
            }
            m.Box(new(0.24f * s - 0.012f * s, 0.7f, 0.06f), new(0.014f, 0.09f, 0.014f), Claw, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
        }, HandL);
        b.Mirrored((m, _, s) => m.Tube(new(0.11f * s, 0.56f, 0), 1.06f, 0.045f, 0.07f, Skin)
            .Ellipsoid(new(0.11f * s, 0.54f, 0.02f), new(0.05f, 0.055f, 0.05f), Bone), UpperLegL);
        b.Mirrored((m, _, s) => m.Tube(new(0.11f * s, 0.06f, 0), 0.52f, 0.03f, 0.045f, Skin), LowerLegL);
        b.Mirrored((m, _, s) =>
        {
            m.Box(new(0.11f * s, 0.025f, 0.08f), new(0.07f, 0.045f, 0.24f), Shade);
            for (int t = 0; t < 3; t++)
                m.Box(new(0.11f * s - 0.022f + 0.022f * t, 0.012f, 0.23f), new(0.012f, 0.014f, 0.07f), Claw);
        }, FootL);
    }
}
