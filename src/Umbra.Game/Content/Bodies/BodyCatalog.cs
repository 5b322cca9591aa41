/*
 * Describes each body and garment as a name plus a delegate that draws it from boxes, tubes and
 * ellipsoids. Nothing is built when the lists are created: BodyAssets runs a delegate when the
 * piece is first asked for and caches the result by name, so names must be unique across all the
 * lists. Positions are in the body's rest space, with y up from the floor, +z to the front and +x
 * to the body's right. Each shape is put on the bone it should move with, and Mirrored draws it
 * for both sides, with s as the sign of x. Tops share Torso and Sleeves, bottoms share Waist and
 * Legs, and their sizes are tuned against BareBody.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using static Umbra.Game.Content.Bodies.BodySkeleton;

namespace Umbra.Game.Content.Bodies;

/// <summary>
/// Every body variant and garment, by index as the wardrobe numbers them. Garments are a little
/// larger than the skin beneath, so the skin never shows through what they cover.
/// </summary>
public static class BodyCatalog
{
    private static readonly Color Skin = new(0.78f, 0.6f, 0.5f);
    private static readonly Color SkinShade = new(0.62f, 0.45f, 0.38f);
    private static readonly Color Hair = new(0.16f, 0.11f, 0.08f);
    private static readonly Color Dark = new(0.06f, 0.06f, 0.07f);
    private static readonly Color White = new(0.85f, 0.85f, 0.82f);

    /// <summary>Index 0 has the long hands, index 1 is the ordinary body.</summary>
    public static IReadOnlyList<BodyPieceDefinition> Bodies { get; } = new[]
    {
        new BodyPieceDefinition("Body_LongHands", b => BareBody(b, longHands: true)),
        new BodyPieceDefinition("Body_Default", b => BareBody(b, longHands: false)),
    };

    /// <summary>Index 0: the long bare feet, worn over the shoes.</summary>
    public static IReadOnlyList<BodyPieceDefinition> Feet { get; } = new[]
    {
        new BodyPieceDefinition("Feet_Long", b => b.Mirrored((m, _, s) => m
            .Box(new Vector3(0.1f * s, 0.04f, 0.12f), new Vector3(0.095f, 0.075f, 0.38f), Skin)
            .Box(new Vector3(0.1f * s, 0.03f, 0.31f), new Vector3(0.1f, 0.05f, 0.05f), SkinShade), FootL)),
    };

    /// <summary>
    /// List position is the garment's index, so inserting or reordering entries changes what an
    /// existing index shows.
    /// </summary>
    public static IReadOnlyList<BodyPieceDefinition> Tops { get; } = new[]
    {
        new BodyPieceDefinition("Top_Hoodie", b =>
        {
            var c = new Color(0.22f, 0.26f, 0.22f);
            Torso(b, c, 0.9f);
            Sleeves(b, c, full: true);
            // The lowered hood: its centre lies behind the chest's back face at z -0.11, so it
            // bulges out to -0.20.
            b.On(Chest).Ellipsoid(new Vector3(0, 1.47f, -0.13f), new Vector3(0.15f, 0.1f, 0.07f), c * 0.85f);
            // The pouch starts at the spine box's front face, z 0.10, and stands 0.02 proud of it.
            b.On(Spine).Box(new Vector3(0, 1.06f, 0.11f), new Vector3(0.22f, 0.1f, 0.02f), c * 0.8f);
            b.On(Chest).Box(new Vector3(-0.04f, 1.33f, 0.115f), new Vector3(0.012f, 0.12f, 0.01f), White)
                .Box(new Vector3(0.04f, 1.33f, 0.115f), new Vector3(0.012f, 0.12f, 0.01f), White);
        }),
        new BodyPieceDefinition("Top_Jacket", b =>
        {
            var c = new Color(0.3f, 0.19f, 0.12f);
            Torso(b, c, 0.88f);
            Sleeves(b, c, full: true);
            b.On(Chest).Box(new Vector3(0, 1.47f, 0), new Vector3(0.26f, 0.06f, 0.24f), c * 0.8f)
                .Box(new Vector3(0, 1.3f, 0.116f), new Vector3(0.015f, 0.3f, 0.01f), new Color(0.6f, 0.6f, 0.55f));
            // The zip is in two parts because it crosses two bones, and the spine's front face
            // (0.10) lies 0.01 behind the chest's (0.11); hence z 0.106 here and 0.116 above.
            b.On(Spine).Box(new Vector3(0, 1.1f, 0.106f), new Vector3(0.015f, 0.2f, 0.01f), new Color(0.6f, 0.6f, 0.55f));
        }),
        new BodyPieceDefinition("Top_TShirt", b =>
        {
            var c = new Color(0.55f, 0.12f, 0.1f);
            Torso(b, c, 0.93f);
            // Short sleeves end at y 1.27 and add nothing to the forearm, so the skin of the body
            // shows there.
            Sleeves(b, c, full: false);
            b.On(Chest).Box(new Vector3(0, 1.34f, 0.115f), new Vector3(0.12f, 0.1f, 0.01f), White);
        }),
        new BodyPieceDefinition("Top_Sweater", b =>
        {
            var c = new Color(0.33f, 0.2f, 0.34f);
            Torso(b, c, 0.9f);
            Sleeves(b, c, full: true);
            b.On(Hips).Box(new Vector3(0, 0.92f, 0), new Vector3(0.36f, 0.05f, 0.23f), c * 0.7f);
            b.On(Chest).Tube(new Vector3(0, 1.45f, 0), 1.5f, 0.07f, 0.06f, c * 0.7f);
            // Cuffs of radius 0.052 stand slightly out from the sleeve end, which is 0.047 there.
            b.Mirrored((m, _, s) => m.Tube(new Vector3(0.2f * s, 0.92f, 0), 0.97f, 0.052f, 0.052f, c * 0.7f), LowerArmL);
        }),
        new BodyPieceDefinition("Top_Coat", b =>
        {
            var c = new Color(0.13f, 0.15f, 0.22f);
            Torso(b, c, 0.88f);
            Sleeves(b, c, full: true);
            // The tails hang from the thighs, so they swing with the legs instead of cutting through them.
            b.Mirrored((m, _, s) => m.Box(new Vector3(0.1f * s, 0.72f, 0), new Vector3(0.19f, 0.34f, 0.24f), c), UpperLegL);
            b.On(Chest).Box(new Vector3(-0.06f, 1.4f, 0.116f), new Vector3(0.08f, 0.14f, 0.01f), c * 0.7f)
                .Box(new Vector3(0.06f, 1.4f, 0.116f), new Vector3(0.08f, 0.14f, 0.01f), c * 0.7f);
            // Buttons sit at y 1.25, 1.15 and 1.05. The first falls within the chest box (from
            // 1.19 up), the other two within the spine box, so each follows the bone of the cloth
            // around it.
            for (int i = 0; i < 3; i++)
                b.On(i == 0 ? Chest : Spine).Box(new Vector3(0.05f, 1.25f - i * 0.1f, 0.118f), new Vector3(0.025f, 0.025f, 0.01f), Dark);
        }),
        new BodyPieceDefinition("Top_Vest", b =>
        {
            var c = new Color(0.33f, 0.36f, 0.2f);
            Torso(b, c, 0.92f);
            // The open neck is a skin-coloured plate laid on the front, not a hole in the vest; it
            // would need recolouring if the skin colour changed.
            b.On(Chest).Box(new Vector3(0, 1.42f, 0.114f), new Vector3(0.1f, 0.08f, 0.01f), Skin);
            b.On(Spine).Box(new Vector3(-0.09f, 1.1f, 0.108f), new Vector3(0.09f, 0.08f, 0.015f), c * 0.75f)
                .Box(new Vector3(0.09f, 1.1f, 0.108f), new Vector3(0.09f, 0.08f, 0.015f), c * 0.75f);
        }),
    };

    public static IReadOnlyList<BodyPieceDefinition> Bottoms { get; } = new[]
    {
        new BodyPieceDefinition("Bottom_Jeans", b =>
        {
            var c = new Color(0.17f, 0.24f, 0.4f);
            Waist(b, c);
            Legs(b, c, 0.11f, 0f);
            // The belt is 0.355 wide, between the waist's 0.34 and the 0.36 of a top's hip box, so
            // it shows on bare hips but stays hidden under a top.
            b.On(Hips).Box(new Vector3(0, 1.0f, 0), new Vector3(0.355f, 0.035f, 0.225f), new Color(0.25f, 0.15f, 0.08f));
        }),
        new BodyPieceDefinition("Bottom_Shorts", b =>
        {
            var c = new Color(0.55f, 0.5f, 0.36f);
            Waist(b, c);
            // The legs stop at y 0.64, above the knee, so no lower-leg piece is needed.
            b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, 0.64f, 0), 0.93f, 0.085f, 0.095f, c), UpperLegL);
        }),
        new BodyPieceDefinition("Bottom_Cargo", b =>
        {
            var c = new Color(0.28f, 0.3f, 0.18f);
            Waist(b, c);
            // The extra 0.01 widens every radius of the leg for a baggier cut; the pocket below
            // reaches x 0.21 to stay outside it.
            Legs(b, c, 0.11f, 0.01f);
            b.Mirrored((m, _, s) => m.Box(new Vector3(0.19f * s, 0.66f, 0), new Vector3(0.04f, 0.14f, 0.11f), c * 0.8f), UpperLegL);
        }),
        new BodyPieceDefinition("Bottom_TrackPants", b =>
        {
            var c = new Color(0.07f, 0.07f, 0.09f);
            Waist(b, c);
            Legs(b, c, 0.11f, 0f);
            b.Mirrored((m, _, s) => m.Box(new Vector3(0.185f * s, 0.7f, 0), new Vector3(0.012f, 0.42f, 0.03f), White), UpperLegL);
            // The stripe is split at the knee, y 0.49, so each half moves with its own bone. This
            // half sits closer in, at x 0.165, because the shin is narrower than the thigh.
            b.Mirrored((m, _, s) => m.Box(new Vector3(0.165f * s, 0.3f, 0), new Vector3(0.012f, 0.38f, 0.03f), White), LowerLegL);
        }),
        new BodyPieceDefinition("Bottom_Skirt", b =>
        {
            var c = new Color(0.36f, 0.13f, 0.24f);
            Waist(b, c);
            // Each half of the skirt flares from its own thigh.
            b.Mirrored((m, _, s) => m.Tube(new Vector3(0.09f * s, 0.6f, 0), 0.92f, 0.15f, 0.1f, c), UpperLegL);
        }),
        new BodyPieceDefinition("Bottom_WorkTrousers", b =>
        {
            var c = new Color(0.3f, 0.3f, 0.3f);
            Waist(b, c);
            Legs(b, c, 0.11f, 0.008f);
            // The knee pads belong to the lower leg and turn with the shin. Their front at z 0.085
            // just clears the knee ball, whose radius is 0.07 + 0.008 = 0.078.
            b.Mirrored((m, _, s) => m.Box(new Vector3(0.1f * s, 0.47f, 0.07f), new Vector3(0.12f, 0.11f, 0.03f), new Color(0.6f, 0.3f, 0.08f)), LowerLegL);
            // Placed with On instead of Mirrored, so this pocket is on the right thigh only.
            b.On(UpperLegR).Box(new Vector3(0.19f, 0.75f, 0), new Vector3(0.035f, 0.16f, 0.1f), new Color(0.6f, 0.3f, 0.08f));
        }),
    };

    /// <summary>
    /// Closed shoes must enclose the bare foot, which is drawn under them: it is 0.085 wide and
    /// runs from z -0.06 to 0.16. The sneakers' upper, for example, is 0.11 wide and runs from
    /// -0.08 to 0.18.
    /// </summary>
    public static IReadOnlyList<BodyPieceDefinition> Shoes { get; } = new[]
    {
        new BodyPieceDefinition("Shoes_Sneakers", b => b.Mirrored((m, _, s) => m
            .Box(new Vector3(0.1f * s, 0.065f, 0.05f), new Vector3(0.11f, 0.09f, 0.26f), new Color(0.2f, 0.35f, 0.55f))
            .Box(new Vector3(0.1f * s, 0.015f, 0.05f), new Vector3(0.115f, 0.03f, 0.27f), White)
            .Box(new Vector3(0.1f * s, 0.112f, 0.1f), new Vector3(0.05f, 0.01f, 0.1f), White), FootL)),
        new BodyPieceDefinition("Shoes_Boots", b =>
        {
            var c = new Color(0.28f, 0.17f, 0.09f);
            b.Mirrored((m, _, s) => m
                .Box(new Vector3(0.1f * s, 0.065f, 0.05f), new Vector3(0.115f, 0.1f, 0.26f), c)
                .Box(new Vector3(0.1f * s, 0.015f, 0.05f), new Vector3(0.12f, 0.03f, 0.27f), Dark), FootL);
            // The shaft moves with the shin, not the foot. It starts at y 0.08, below the foot
            // part's top at 0.115, so the overlap keeps the ankle closed.
            b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, 0.08f, 0), 0.33f, 0.064f, 0.07f, c), LowerLegL);
        }),
        new BodyPieceDefinition("Shoes_Sandals", b => b.Mirrored((m, _, s) => m
            .Box(new Vector3(0.1f * s, 0.01f, 0.05f), new Vector3(0.1f, 0.02f, 0.25f), new Color(0.45f, 0.32f, 0.18f))
            .Box(new Vector3(0.1f * s, 0.06f, 0.1f), new Vector3(0.1f, 0.02f, 0.03f), new Color(0.3f, 0.2f, 0.1f))
            .Box(new Vector3(0.1f * s, 0.08f, -0.02f), new Vector3(0.1f, 0.02f, 0.03f), new Color(0.3f, 0.2f, 0.1f)), FootL)),
        new BodyPieceDefinition("Shoes_Shoes", b => b.Mirrored((m, _, s) => m
            .Box(new Vector3(0.1f * s, 0.055f, 0.03f), new Vector3(0.1f, 0.08f, 0.2f), Dark)
            .Ellipsoid(new Vector3(0.1f * s, 0.045f, 0.13f), new Vector3(0.05f, 0.04f, 0.07f), Dark)
            .Box(new Vector3(0.1f * s, 0.015f, -0.045f), new Vector3(0.09f, 0.03f, 0.05f), new Color(0.15f, 0.1f, 0.07f)), FootL)),
    };

    /// <summary>
    /// Draws the whole body, including what clothes will cover. Changing a size here means checking
    /// the garments over it, since they clear the skin by only a centimetre or two.
    /// </summary>
    private static void BareBody(BodyMeshBuilder b, bool longHands)
    {
        // The hair is a second ellipsoid, slightly higher and further back than the skull. At the
        // back it reaches z -0.12 against the skull's -0.095, but in front only 0.096 against
        // 0.115, which leaves the face free.
        b.On(Head).Ellipsoid(new Vector3(0, 1.63f, 0.01f), new Vector3(0.095f, 0.115f, 0.105f), Skin)
            .Ellipsoid(new Vector3(0, 1.665f, -0.012f), new Vector3(0.1f, 0.083f, 0.108f), Hair)
            .Ellipsoid(new Vector3(-0.036f, 1.64f, 0.098f), new Vector3(0.014f, 0.012f, 0.01f), Dark)
            .Ellipsoid(new Vector3(0.036f, 1.64f, 0.098f), new Vector3(0.014f, 0.012f, 0.01f), Dark)
            .Box(new Vector3(0, 1.615f, 0.11f), new Vector3(0.022f, 0.04f, 0.03f), SkinShade);
        // The neck runs from inside the chest (top at 1.46) into the head (bottom at 1.515), so
        // both ends are buried.
        b.On(Neck).Tube(new Vector3(0, 1.43f, 0), 1.57f, 0.048f, 0.044f, Skin);
        b.On(Chest).Box(new Vector3(0, 1.33f, 0), new Vector3(0.32f, 0.26f, 0.18f), Skin);
        b.On(Spine).Box(new Vector3(0, 1.11f, 0), new Vector3(0.28f, 0.18f, 0.16f), Skin);
        b.On(Hips).Box(new Vector3(0, 0.93f, 0), new Vector3(0.3f, 0.18f, 0.17f), Skin);
        b.Mirrored((m, _, s) => m.Ellipsoid(new Vector3(0.19f * s, 1.42f, 0), new Vector3(0.06f, 0.06f, 0.06f), Skin)
            .Tube(new Vector3(0.2f * s, 1.15f, 0), 1.43f, 0.042f, 0.05f, Skin), UpperArmL);
        // Long hands have their box top at y 0.89 and need the forearm to run down to 0.86 to meet
        // it. Their fingertips end at 0.58, where the ordinary hand ends at 0.755.
        float forearmBottom = longHands ? 0.86f : 0.91f;
        // The ball at the elbow is a little wider than both arm tubes, so it covers the joint
        // between the two bones.
        b.Mirrored((m, _, s) => m.Tube(new Vector3(0.2f * s, forearmBottom, 0), 1.16f, 0.035f, 0.042f, Skin)
            .Ellipsoid(new Vector3(0.2f * s, 1.155f, 0), new Vector3(0.043f, 0.043f, 0.043f), Skin), LowerArmL);
        b.Mirrored((m, _, s) =>
        {
            if (longHands)
                m.Box(new Vector3(0.2f * s, 0.75f, 0.005f), new Vector3(0.06f, 0.28f, 0.095f), Skin)
                    .Box(new Vector3(0.2f * s, 0.6f, 0.005f), new Vector3(0.05f, 0.04f, 0.08f), SkinShade);
            else
                m.Box(new Vector3(0.2f * s, 0.83f, 0), new Vector3(0.055f, 0.15f, 0.085f), Skin);
        }, HandL);
        b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, 0.5f, 0), 0.92f, 0.055f, 0.075f, Skin), UpperLegL);
        // The knee ball, radius 0.056, just exceeds the 0.055 at which thigh and shin meet.
        b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, 0.1f, 0), 0.5f, 0.042f, 0.055f, Skin)
            .Ellipsoid(new Vector3(0.1f * s, 0.5f, 0), new Vector3(0.056f, 0.056f, 0.056f), Skin), LowerLegL);
        b.Mirrored((m, _, s) => m.Box(new Vector3(0.1f * s, 0.045f, 0.05f), new Vector3(0.085f, 0.09f, 0.22f), Skin), FootL);
    }

    /// <summary>
    /// The shell shared by the tops. hemY is the height of the lower edge and must stay below 1.02,
    /// the fixed top of the hip box; a hem of 0.9 gives a box 0.12 high centred at 0.96. The three
    /// boxes overlap by 0.01 to 0.02, so no seam shows between bones at rest.
    /// </summary>
    private static void Torso(BodyMeshBuilder b, Color c, float hemY)
    {
        b.On(Chest).Box(new Vector3(0, 1.33f, 0), new Vector3(0.36f, 0.28f, 0.22f), c);
        b.On(Spine).Box(new Vector3(0, 1.11f, 0), new Vector3(0.32f, 0.2f, 0.2f), c);
        b.On(Hips).Box(new Vector3(0, (hemY + 1.02f) / 2, 0), new Vector3(0.36f, 1.02f - hemY, 0.23f), c);
    }

    /// <summary>
    /// Sleeves wrap the arm with a wider ball and tube. Full ones go down to y 1.14 on the upper
    /// arm, past the forearm tube's top at 1.16, and end at the wrist; short ones stop at 1.27.
    /// </summary>
    private static void Sleeves(BodyMeshBuilder b, Color c, bool full)
    {
        b.Mirrored((m, _, s) => m.Ellipsoid(new Vector3(0.19f * s, 1.42f, 0), new Vector3(0.075f, 0.075f, 0.075f), c)
            .Tube(new Vector3(0.2f * s, full ? 1.14f : 1.27f, 0), 1.45f, 0.056f, 0.066f, c), UpperArmL);
        if (full)
            b.Mirrored((m, _, s) => m.Tube(new Vector3(0.2f * s, 0.93f, 0), 1.16f, 0.047f, 0.056f, c)
                .Ellipsoid(new Vector3(0.2f * s, 1.15f, 0), new Vector3(0.057f, 0.057f, 0.057f), c), LowerArmL);
    }

    /// <summary>
    /// Covers the skin of the hips, half width 0.17 over 0.15, yet stays inside the 0.18 of a top,
    /// so a top always falls over the trousers.
    /// </summary>
    private static void Waist(BodyMeshBuilder b, Color c) =>
        b.On(Hips).Box(new Vector3(0, 0.93f, 0), new Vector3(0.34f, 0.2f, 0.21f), c);

    /// <summary>
    /// Trouser legs in two parts per side, joined by a ball at the knee. bottomY is the height of
    /// the cuff and must lie below the knee at 0.49; extra is added to every radius, so 0.01 turns
    /// the cuff's 0.056 into 0.066. Pockets and pads placed by the callers have to allow for it.
    /// </summary>
    private static void Legs(BodyMeshBuilder b, Color c, float bottomY, float extra)
    {
        b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, 0.48f, 0), 0.93f, 0.068f + extra, 0.09f + extra, c), UpperLegL);
        b.Mirrored((m, _, s) => m.Tube(new Vector3(0.1f * s, bottomY, 0), 0.49f, 0.056f + extra, 0.068f + extra, c)
            .Ellipsoid(new Vector3(0.1f * s, 0.49f, 0), new Vector3(0.07f + extra, 0.07f + extra, 0.07f + extra), c), LowerLegL);
    }
}
