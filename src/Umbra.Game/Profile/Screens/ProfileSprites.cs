/*
 * Draws the icons with Painter when an instance is created and keeps them in read-only properties.
 * The static methods each build one picture as a chain of shapes, where the order decides what
 * covers or cuts what. Skill and slot icons are white on a 64 pixel square so that a tint can
 * colour them; the coin and the entry-state icons are 32 pixels and carry their own colours.
 * Coordinates are written for those sizes, so changing a size constant means redrawing the shapes.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// The pictures of the upgrade tree and the wardrobe, drawn by code once per world: a white icon
/// per skill (tinted by the tree), per wardrobe slot (tinted by the garment's colour), and the
/// coloured coin and entry-state icons.
/// </summary>
public sealed class ProfileSprites
{
    private const int IconSize = 64;
    private const int SmallSize = 32;
    private static readonly Color W = Color.white;

    public ProfileSprites()
    {
        // The position in this array is the skill number, so a new skill's icon must go at its own
        // index; reordering gives skills the wrong pictures.
        skills = new[] { Run(), Health(), Gear(), Flashlight(), Hourglass(), Star(), Battery(), Medicine(), Can(), Backpack() };
    }

    /// <summary>One icon per skill, by skill number.</summary>
    public Sprite[] skills { get; }

    public Sprite coin { get; } = Coin();

    /// <summary>The entry is not owned.</summary>
    public Sprite locked { get; } = Padlock();

    /// <summary>The entry is owned and not worn.</summary>
    public Sprite owned { get; } = Owned();

    /// <summary>The entry is worn.</summary>
    public Sprite worn { get; } = Worn();

    public Sprite top { get; } = Shirt();

    public Sprite bottom { get; } = Trousers();

    public Sprite shoes { get; } = Shoe();

    /// <summary>
    /// Anything other than top or bottom falls to the shoes, the same rule Save uses for its slots.
    /// </summary>
    public Sprite Slot(ItemType slot) => slot switch
    {
        ItemType.top => top,
        ItemType.bottom => bottom,
        _ => shoes,
    };

    /// <summary>
    /// Also used for the wardrobe slots, so their textures carry the "skill_" prefix too.
    /// </summary>
    private static Painter Icon(string name) => new("skill_" + name, IconSize, IconSize);

    // Running: head, leaning trunk, swinging arms and legs.
    private static Sprite Run() => Icon("run").Disc(38, 11, 6, W).Line(34, 20, 27, 37, 7, W)
        .Line(33, 22, 44, 30, 5, W).Line(44, 30, 50, 24, 5, W).Line(32, 23, 22, 27, 5, W).Line(22, 27, 16, 34, 5, W)
        .Line(27, 37, 38, 46, 6, W).Line(38, 46, 36, 58, 6, W).Line(27, 37, 18, 47, 6, W).Line(18, 47, 8, 46, 6, W)
        .Line(4, 18, 16, 18, 3, W).Line(2, 26, 12, 26, 3, W).ToSprite();

    private static Sprite Health() => Icon("health").Disc(21, 23, 13, W).Disc(43, 23, 13, W)
        .Polygon(W, 9, 29, 55, 29, 32, 56).ToSprite();

    private static Sprite Gear()
    {
        var p = Icon("gear").Ring(32, 32, 8, 19, W);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. Each starts at radius 16, inside the ring's band, so
            // it joins without a gap; its round end reaches back to 12, clear of the hole of
            // radius 8, and out to 30, within the 32 available.
            float a = i * MathF.PI / 4;
            p.Line(32 + 16 * MathF.Cos(a), 32 + 16 * MathF.Sin(a), 32 + 26 * MathF.Cos(a), 32 + 26 * MathF.Sin(a), 8, W);
        }
        return p.ToSprite();
    }

    private static Sprite Flashlight() => Icon("flashlight").Box(4, 27, 26, 37, W).Polygon(W, 26, 24, 34, 20, 34, 44, 26, 40)
        .Polygon(new Color(1, 1, 1, 0.6f), 36, 24, 62, 8, 62, 56, 36, 40).ToSprite();

    /// <summary>
    /// The solid silhouette comes first, the erase hollows it into an outline, and the sand is
    /// drawn last; sand drawn before the erase would be cut away with the glass.
    /// </summary>
    private static Sprite Hourglass() => Icon("hourglass").Box(14, 4, 50, 9, W).Box(14, 55, 50, 60, W)
        .Polygon(W, 18, 9, 46, 9, 34, 32, 46, 55, 18, 55, 30, 32)
        .Erase(e => e.Polygon(W, 23, 13, 41, 13, 32, 27).Polygon(W, 32, 38, 40, 51, 24, 51))
        .Polygon(W, 26, 17, 38, 17, 32, 27).Polygon(W, 32, 44, 38, 51, 26, 51).ToSprite();

    private static Sprite Star() => Icon("star").Star(32, 33, 28, 12, 5, W).ToSprite();

    /// <summary>
    /// The erase leaves a casing 5 pixels thick. The third bar is one pixel narrower than the
    /// others, which keeps a margin of 4 on both sides: 13 to 17 and 43 to 47.
    /// </summary>
    private static Sprite Battery() => Icon("battery").Box(8, 18, 52, 46, W).Box(52, 25, 58, 39, W)
        .Erase(e => e.Box(13, 23, 47, 41)).Box(17, 27, 24, 37, W).Box(27, 27, 34, 37, W).Box(37, 27, 43, 37, W).ToSprite();

    private static Sprite Medicine() => Icon("medicine").Box(22, 4, 42, 12, W).Box(16, 14, 48, 60, W)
        .Erase(e => e.Box(28, 24, 36, 50).Box(19, 33, 45, 41)).ToSprite();

    private static Sprite Can() => Icon("can").Box(18, 10, 46, 58, W).Box(20, 6, 44, 10, W)
        .Erase(e => e.Polygon(W, 35, 16, 24, 36, 32, 36, 28, 52, 40, 30, 32, 30)).ToSprite();

    /// <summary>
    /// The erase cuts a seam across the bag and a pocket; the last box refills the pocket 2 pixels
    /// smaller on each side, leaving only its outline.
    /// </summary>
    private static Sprite Backpack() => Icon("backpack").Line(24, 14, 24, 6, 5, W).Line(40, 14, 40, 6, 5, W).Line(24, 6, 40, 6, 5, W)
        .Box(12, 14, 52, 60, W).Erase(e => e.Box(12, 26, 52, 29).Box(20, 38, 44, 52)).Box(22, 40, 42, 50, W).ToSprite();

    /// <summary>
    /// The gold disc over the larger dark one leaves a rim of 2.5 pixels.
    /// </summary>
    private static Sprite Coin()
    {
        var gold = new Color(0.95f, 0.76f, 0.25f);
        var dark = new Color(0.7f, 0.5f, 0.12f);
        return new Painter("coin", SmallSize, SmallSize).Disc(16, 16, 15, dark).Disc(16, 16, 12.5f, gold)
            .Box(14, 9, 18, 23, dark).ToSprite();
    }

    private static Sprite Padlock()
    {
        var c = new Color(0.62f, 0.62f, 0.66f);
        // The first erase removes the ring from y = 14 down, leaving the shackle's arch. It must
        // come before the body is drawn there, while the keyhole must be cut after it.
        return new Painter("entry_locked", SmallSize, SmallSize).Ring(16, 13, 5, 8.5f, c).Erase(e => e.Box(0, 14, 32, 32))
            .Box(7, 14, 25, 29, c).Erase(e => e.Disc(16, 20, 2.5f).Box(15, 20, 17, 25)).ToSprite();
    }

    private static Sprite Owned() =>
        new Painter("entry_owned", SmallSize, SmallSize).Ring(16, 16, 10, 13.5f, new Color(0.85f, 0.85f, 0.82f)).ToSprite();

    private static Sprite Worn() => new Painter("entry_worn", SmallSize, SmallSize).Disc(16, 16, 14, new Color(0.3f, 0.72f, 0.35f))
        .Line(9, 16, 14, 22, 4, W).Line(14, 22, 23, 10, 4, W).ToSprite();

    /// <summary>
    /// The erased disc is centred on the top edge, so only its lower part bites into the cloth as a
    /// neckline.
    /// </summary>
    private static Sprite Shirt() => Icon("top").Polygon(W, 22, 8, 10, 14, 4, 28, 13, 32, 16, 26, 16, 58, 48, 58, 48, 26, 51, 32, 60, 28, 54, 14, 42, 8)
        .Erase(e => e.Disc(32, 8, 7)).ToSprite();

    private static Sprite Trousers() => Icon("bottom").Polygon(W, 16, 6, 48, 6, 54, 60, 38, 60, 32, 24, 26, 60, 10, 60).ToSprite();

    /// <summary>
    /// The erased strip is 1.5 pixels high, so its lower row keeps half its alpha: a soft line
    /// above the sole.
    /// </summary>
    private static Sprite Shoe() => Icon("shoes").Polygon(W, 10, 20, 26, 20, 28, 30, 52, 38, 58, 46, 58, 52, 8, 52)
        .Erase(e => e.Box(8, 46, 58, 47.5f)).ToSprite();
}
