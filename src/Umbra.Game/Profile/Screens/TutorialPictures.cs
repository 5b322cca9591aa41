/*
 * Draws the tutorial's eight pictures with Painter when an instance is created and keeps them in
 * slide order. Each drawing method starts from Scene, which lays down the same background and
 * floor, then adds shapes from back to front and ends in a sprite. TutorialScreen shows the
 * pictures by slide number and scales them up, and it reads ControlKeys to write letters over the
 * drawn caps, so that table is shared by the picture and its labels.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// The tutorial's pictures, drawn by code once per world, one per slide: the goal, the controls
/// (key caps whose letters the slide writes over them, see <see cref="ControlKeys"/>), the items,
/// the locks, a generator's gauge, the enemy, hiding, and playing together.
/// </summary>
public sealed class TutorialPictures
{
    /// <summary>
    /// The coordinates in the drawings are pixels of this 320 x 180 area. TutorialScreen multiplies
    /// them by 1.5, so a picture covers 480 x 270 canvas units.
    /// </summary>
    public const int Width = 320;
    public const int Height = 180;

    private static readonly Color Back = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Floor = new(0.1f, 0.09f, 0.09f);
    private static readonly Color Wall = new(0.16f, 0.15f, 0.15f);
    private static readonly Color Wood = new(0.45f, 0.3f, 0.16f);
    private static readonly Color Plank = new(0.66f, 0.5f, 0.3f);
    private static readonly Color Steel = new(0.42f, 0.43f, 0.46f);
    private static readonly Color Dark = new(0.03f, 0.03f, 0.035f);
    private static readonly Color Paper = new(0.86f, 0.82f, 0.7f);
    private static readonly Color Green = new(0.3f, 0.8f, 0.35f);
    private static readonly Color Red = new(0.8f, 0.15f, 0.12f);
    /// <summary>
    /// The low alpha lets what was drawn before show through, so a beam belongs after its
    /// background and before whatever should stand out against it.
    /// </summary>
    private static readonly Color Beam = new(1f, 0.95f, 0.7f, 0.22f);
    private static readonly Color Key = new(0.2f, 0.2f, 0.23f);

    /// <summary>The key caps of the controls picture: label, and the cap's box in picture pixels.</summary>
    public static readonly (string label, float x0, float y0, float x1, float y1)[] ControlKeys =
    {
        ("W", 62, 40, 92, 70), ("A", 28, 76, 58, 106), ("S", 62, 76, 92, 106), ("D", 96, 76, 126, 106),
        ("Shift", 8, 116, 78, 146), ("C", 84, 116, 114, 146), ("F", 150, 40, 180, 70), ("E", 150, 90, 180, 120),
    };

    /// <summary>
    /// The index is the slide number: TutorialScreen pairs entry n with the title and text of slide
    /// n, and writes the key letters on slide 1, so Controls must stay second. It reads SlideCount
    /// entries, so a shorter array would fail there.
    /// </summary>
    public Sprite[] slides { get; } = { Goal(), Controls(), Items(), Locks(), Generator(), Enemy(), Hiding(), Together() };

    /// <summary>
    /// Fill makes the whole picture opaque; the floor then starts at y = 128, the line the scenes
    /// set their walls and objects against.
    /// </summary>
    private static Painter Scene(string name) =>
        new Painter("tutorial_" + name, Width, Height).Fill(Back).Box(0, 128, Width, Height, Floor);

    private static Sprite Goal()
    {
        var p = Scene("goal");
        for (int i = 0; i < 3; i++)
        {
            // Left edges fall at 22, 80 and 138. The last machine ends at 182, which leaves room
            // for the arrow starting at 196.
            float x = 22 + i * 58;
            p.Box(x, 84, x + 44, 132, Steel).Box(x + 6, 92, x + 38, 108, Dark).Disc(x + 22, 120, 5, Green)
                .Line(x + 10, 100, x + 30, 100, 3, Green);
        }
        p.Line(196, 108, 226, 108, 5, Green).Polygon(Green, 224, 98, 238, 108, 224, 118);
        // The faint glow goes down before the door frame, so the frame hides its middle and it
        // shows only beside the door and across the floor.
        p.Polygon(new Color(0.5f, 1f, 0.5f, 0.12f), 250, 44, 306, 44, 320, 180, 236, 180)
            .Box(248, 40, 308, 132, Wall).Box(254, 46, 302, 132, new Color(0.75f, 0.95f, 0.75f)).Box(258, 18, 298, 34, Green);
        return p.ToSprite();
    }

    private static Sprite Controls()
    {
        var p = Scene("controls");
        // The dark box, 3 pixels lower, is drawn first and shows as the cap's lower edge: for W, y
        // 70 to 73. The letter comes from TutorialScreen, which puts W's label at (260 + 62 x 1.5,
        // 104 + 40 x 1.5) = (353, 164). Moving a cap in the table moves both.
        foreach (var (_, x0, y0, x1, y1) in ControlKeys)
            p.Box(x0, y0 + 3, x1, y1 + 3, Dark).Box(x0, y0, x1, y1, Key);
        // The mouse, its left button lit.
        p.Disc(262, 78, 34, Steel).Box(228, 78, 296, 130, Steel).Disc(262, 130, 34, Steel).Box(228, 78, 296, 81, Back)
            .Box(260, 44, 263, 80, Back).Polygon(new Color(0.75f, 0.75f, 0.78f), 262, 44, 230, 60, 229, 78, 260, 78);
        return p.ToSprite();
    }

    private static Sprite Items()
    {
        var p = Scene("items");
        // A shelf with the six things worth taking.
        p.Box(8, 116, 312, 124, Wood).Box(12, 124, 20, 170, Wood).Box(300, 124, 308, 170, Wood);
        // The upright boxes on the shelf end at y = 114, just above the board at 116; a new item
        // should keep that base line.
        p.Box(18, 74, 44, 114, new Color(0.25f, 0.6f, 0.3f)).Box(25, 68, 37, 74, Steel).Box(18, 100, 44, 114, Dark);
        p.Box(66, 70, 92, 114, new Color(0.2f, 0.4f, 0.8f)).Box(68, 66, 90, 70, Steel).Polygon(Paper, 82, 76, 72, 92, 79, 92, 75, 106, 86, 88, 79, 88);
        p.Box(120, 62, 134, 70, Paper).Box(114, 70, 140, 114, Paper).Box(124, 78, 130, 104, Red).Box(117, 88, 137, 94, Red);
        p.Polygon(new Color(0.8f, 0.72f, 0.5f), 160, 72, 182, 66, 204, 72, 204, 114, 182, 108, 160, 114)
            .Line(182, 66, 182, 108, 2, new Color(0.6f, 0.5f, 0.3f)).Line(166, 86, 178, 92, 2, Red).Line(186, 80, 198, 98, 2, Red);
        p.Box(222, 70, 252, 114, Paper).Line(227, 80, 247, 80, 2, Dark).Line(227, 88, 247, 88, 2, Dark).Line(227, 96, 240, 96, 2, Dark)
            .Disc(244, 104, 5, Red);
        p.Line(270, 112, 300, 64, 6, Red).Line(300, 64, 292, 58, 6, Red).Line(270, 112, 264, 110, 6, Steel);
        return p.ToSprite();
    }

    private static Sprite Locks()
    {
        var p = Scene("locks");
        p.Box(40, 26, 140, 132, Wall).Box(50, 34, 130, 132, Wood).Disc(120, 86, 4, Steel)
            .Line(42, 56, 138, 88, 12, Plank).Line(42, 100, 138, 64, 12, Plank).Disc(48, 58, 2, Dark).Disc(132, 86, 2, Dark);
        p.Box(180, 26, 280, 132, Wall).Box(190, 34, 270, 132, Wood).Box(236, 60, 264, 104, Dark);
        // Twelve keypad buttons of 6 x 7 pixels, spaced 9 across and 10 down. The last spans 257
        // to 263 and 93 to 100, so the grid stays within the dark plate of 236 to 264 and 60 to
        // 104.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 3; col++)
                p.Box(239 + col * 9, 63 + row * 10, 245 + col * 9, 70 + row * 10, Steel);
        }
        p.Box(288, 110, 312, 140, Paper).Line(292, 118, 308, 118, 2, Dark).Line(292, 126, 304, 126, 2, Dark);
        p.Line(10, 150, 34, 126, 5, Red).Line(34, 126, 28, 121, 5, Red);
        return p.ToSprite();
    }

    private static Sprite Generator()
    {
        var p = Scene("generator");
        p.Box(40, 60, 150, 140, Steel).Box(48, 68, 142, 100, Dark).Box(48, 108, 72, 132, Dark).Disc(130, 120, 8, Red)
            .Line(150, 90, 180, 70, 4, Dark);
        // The repair gauge: a dial with its green zone and the needle in it.
        float cx = 240, cy = 130;
        // Painter has no arc, so a full ring is drawn and its lower half covered with the floor's
        // colour. The box reaches 70 to each side, past the outer radius of 64, and must come
        // before the ticks and needle.
        p.Ring(cx, cy, 52, 64, Key).Box(cx - 70, cy, cx + 70, Height, Floor);
        for (int i = 0; i <= 20; i++)
        {
            // Runs from the left end over the top to the right in steps of 9 degrees: i = 0 is
            // left, 10 is straight up, 20 is right. Angles past half a turn point upwards because
            // y grows downwards.
            float a = MathF.PI + i * MathF.PI / 20;
            bool green = i is >= 12 and <= 15;
            p.Line(cx + 54 * MathF.Cos(a), cy + 54 * MathF.Sin(a), cx + 62 * MathF.Cos(a), cy + 62 * MathF.Sin(a), green ? 5 : 2, green ? Green : Steel);
        }
        // 13.5 is the middle of the green ticks 12 to 15, so the needle rests inside the zone,
        // with its tip near (270, 80).
        float needle = MathF.PI + 13.5f * MathF.PI / 20;
        p.Line(cx, cy, cx + 58 * MathF.Cos(needle), cy + 58 * MathF.Sin(needle), 3, Paper).Disc(cx, cy, 5, Paper);
        return p.ToSprite();
    }

    private static Sprite Enemy()
    {
        var p = Scene("enemy");
        // The side walls narrow towards the back wall, whose lower edge at y = 128 meets the
        // floor, giving the corridor its depth.
        p.Polygon(Wall, 0, 0, 110, 50, 110, 128, 0, Height).Polygon(Wall, Width, 0, 210, 50, 210, 128, Width, Height)
            .Box(110, 50, 210, 128, new Color(0.08f, 0.08f, 0.09f));
        // Laid over the walls but under the figure, which therefore stays fully dark against the
        // light.
        p.Polygon(Beam, 40, Height, 90, Height, 190, 60, 150, 50);
        // Tall, thin, with a small head and long arms.
        p.Line(160, 54, 160, 118, 14, Dark).Disc(160, 46, 8, Dark).Line(156, 62, 140, 110, 5, Dark).Line(164, 62, 180, 110, 5, Dark)
            .Line(157, 116, 152, 140, 6, Dark).Line(163, 116, 168, 140, 6, Dark).Disc(157, 45, 1.8f, Red).Disc(163, 45, 1.8f, Red);
        p.Line(14, 150, 40, 150, 3, Paper).Line(18, 142, 44, 142, 3, Paper).Line(22, 134, 48, 134, 3, Paper);
        return p.ToSprite();
    }

    private static Sprite Hiding()
    {
        var p = Scene("hiding");
        p.Box(20, 98, 170, 116, new Color(0.35f, 0.33f, 0.4f)).Box(20, 92, 60, 100, Paper).Box(20, 116, 26, 140, Wood)
            .Box(164, 116, 170, 140, Wood).Box(20, 80, 26, 116, Wood);
        // Under the bed, face out.
        p.Box(60, 126, 150, 136, new Color(0.22f, 0.26f, 0.22f)).Disc(52, 130, 7, new Color(0.78f, 0.6f, 0.5f));
        // One half of the wardrobe is left dark with two pale dots as eyes; the other half is its
        // door, with a steel knob.
        p.Box(210, 30, 296, 140, Wood).Box(214, 34, 252, 136, Dark).Box(254, 34, 292, 136, new Color(0.38f, 0.25f, 0.13f))
            .Disc(246, 66, 2.2f, Paper).Disc(238, 66, 2.2f, Paper).Disc(258, 86, 3, Steel);
        return p.ToSprite();
    }

    private static Sprite Together()
    {
        var p = Scene("together");
        // One shirt colour per figure; the loop below indexes this array, so its bound and the
        // length go together.
        var shirts = new[] { new Color(0.22f, 0.26f, 0.22f), new Color(0.55f, 0.12f, 0.1f), new Color(0.2f, 0.35f, 0.55f), new Color(0.33f, 0.2f, 0.34f) };
        for (int i = 0; i < 4; i++)
        {
            // Figures stand at 52, 124, 196 and 268. Each beam ends at x + 40, short of the next
            // figure's left side at x + 58, and the last ends at 308, inside the picture.
            float x = 52 + i * 72;
            p.Polygon(Beam, x + 10, 84, x + 40, 70, x + 40, 120);
            p.Box(x - 14, 72, x + 14, 116, shirts[i]).Box(x - 12, 116, x - 2, 146, new Color(0.17f, 0.24f, 0.4f))
                .Box(x + 2, 116, x + 12, 146, new Color(0.17f, 0.24f, 0.4f)).Disc(x, 58, 11, new Color(0.78f, 0.6f, 0.5f))
                .Line(x + 12, 80, x + 22, 96, 6, shirts[i]);
        }
        return p.ToSprite();
    }
}
