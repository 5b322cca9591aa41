/*
 * Builds the furniture as props put together from boxes, item holders and colliders, all measured
 * in metres from the prop's floor origin. A builder opens a Prop, adds the fixed boxes, closes
 * them with Done and returns the prop to its caller. Doors, sliding shelves and lamps that change
 * on their own are separate parts with their own Done, so they can move or be hidden apart from
 * the body. Pieces the player uses then get a script on the finished objects, wired to the hinge
 * or part, the hint and the sound source. Nothing is kept between calls.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Game.Content;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Items;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The furniture of the rooms, each built in its own space with its front toward +z and its
/// origin on the floor at the centre of its footprint.
/// </summary>
internal static class Furniture
{
    /// <summary>
    /// The depths are full extents along local z, so the back of a piece lies half its depth behind
    /// its origin: the closet's back board ends at -0.3 for a ClosetDepth of 0.6. Doors, handles
    /// and hints stand out in front of that extent.
    /// </summary>
    public const float ShelfDepth = 0.45f;
    public const float CabinetDepth = 0.5f;
    public const float ClosetDepth = 0.6f;
    public const float LockerDepth = 0.8f;
    /// <summary>
    /// The bed's length runs along local z and its width along x, because its long side goes
    /// against the wall.
    /// </summary>
    public const float BedLength = 2.05f;
    public const float BedWidth = 1.0f;
    /// <summary>
    /// Half of this is where the back of the rack's board lies: centred at z -0.035 and 0.03 thick,
    /// it ends at -0.05.
    /// </summary>
    public const float RackDepth = 0.1f;
    public const float BenchDepth = 0.7f;
    public const float RadiatorDepth = 0.12f;

    /// <summary>An open shelving unit: three levels of two small holders each.</summary>
    public static Prop ShelfUnit(TileBuilder t, Vector3 pos, float yaw, bool metal, int seed)
    {
        var p = new Prop(t, metal ? "MetalShelf" : "WoodShelf", pos, yaw);
        var m = metal ? t.lib.Metal : t.lib.Wood;
        const float w = 1.8f, d = ShelfDepth, h = 2.0f;
        p.Box(m, new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Box(m, new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Box(t.lib.DarkWood, new(0, h / 2, -d / 2 + 0.01f), new(w - 0.08f, h, 0.02f));
        // These four heights are the middles of the boards and come back in the collider loop
        // below; the books and holders repeat them as 0.1 plus 0.55 per level. Change them
        // together.
        foreach (float y in new[] { 0.1f, 0.65f, 1.2f, 1.75f })
            p.Box(m, new(0, y, 0), new(w - 0.08f, 0.03f, d));
        p.Box(m, new(0, h - 0.02f, 0), new(w, 0.04f, d + 0.02f));
        // Odd books and boxes at the ends keep the middle of each level free for items.
        for (int level = 0; level < 4; level++)
        {
            // Boards are 0.03 thick, so 0.115 is the top face of the lowest one; level 2 gives
            // 1.215, the top of the board at 1.2.
            float y = 0.115f + level * 0.55f;
            float hb = 0.18f + 0.1f * Noise.Hash(seed, level, 3);
            // The hash only picks the end of the board. At 0.72 and 0.22 wide, a stack spans 0.61
            // to 0.83, between the holder at 0.4 and the inner face of the side at 0.86.
            float x = (Noise.Hash(seed, level, 5) > 0.5f ? 1 : -1) * 0.72f;
            p.Box(level % 2 == 0 ? t.lib.Paper : t.lib.DarkWood, new(x, y + hb / 2, 0), new(0.22f, hb, d * 0.7f));
        }
        for (int level = 0; level < 3; level++)
        {
            // Holders stand 5 mm above the board tops, at 0.12, 0.67 and 1.22. The loop stops at
            // three, so the board at 1.75 carries books but no items.
            float y = 0.1f + level * 0.55f + 0.02f;
            p.Holder(new(-0.4f, y, 0.03f), ItemSize.littleObject);
            p.Holder(new(0.4f, y, 0.03f), ItemSize.littleObject);
        }
        // Solid as a whole for the tile's checks, but its colliders are its parts: the levels stay open to taps.
        p.Footprint(new(0, h / 2, 0), new(w, h, d));
        // These repeat the sizes of the visible boards above, so a board moved there must be moved
        // here too. The books get no collider.
        p.Collide(new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Collide(new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Collide(new(0, h / 2, -d / 2 + 0.01f), new(w - 0.08f, h, 0.02f));
        foreach (float y in new[] { 0.1f, 0.65f, 1.2f, 1.75f })
            p.Collide(new(0, y, 0), new(w - 0.08f, 0.03f, d));
        p.Collide(new(0, h - 0.02f, 0), new(w, 0.04f, d + 0.02f));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>A low cabinet with two sliding shelves, each holding an item, and one more on top.</summary>
    public static Prop Cabinet(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Cabinet", pos, yaw);
        const float w = 1.0f, d = CabinetDepth, h = 0.85f;
        var wood = t.lib.Wood;
        p.Box(wood, new(-w / 2 + 0.015f, h / 2, 0), new(0.03f, h, d));
        p.Box(wood, new(w / 2 - 0.015f, h / 2, 0), new(0.03f, h, d));
        p.Box(wood, new(0, h - 0.015f, 0.005f), new(w + 0.02f, 0.03f, d + 0.02f));
        p.Box(wood, new(0, 0.04f, 0), new(w - 0.06f, 0.08f, d - 0.02f));
        p.Box(t.lib.DarkWood, new(0, h / 2, -d / 2 + 0.01f), new(w - 0.06f, h, 0.02f));
        // A fixed divider between the two sliding shelves; it fills 0.445 to 0.465, the gap left
        // between their fronts.
        p.Box(wood, new(0, 0.455f, 0), new(w - 0.06f, 0.02f, d - 0.02f));
        // This holder belongs to the cabinet itself, so what lies on top stays put while a shelf
        // slides.
        p.Holder(new(0.25f, h + 0.005f, 0), ItemSize.littleObject);
        p.Done(isStatic: true);
        for (int i = 0; i < 2; i++)
        {
            // Shelves start at 0.09 and 0.465. Their fronts then cover 0.095 to 0.425 and 0.47 to
            // 0.80, clear of the divider and of the underside of the top at 0.82.
            float y0 = 0.09f + i * 0.375f;
            var shelf = p.Part("CabinetShelf", new(0, y0, 0));
            var front = t.lib.DarkWood;
            shelf.Box(front, new(0, 0.17f, d / 2 - 0.015f), new(w - 0.08f, 0.33f, 0.03f));
            shelf.Box(wood, new(0, 0.015f, -0.01f), new(w - 0.1f, 0.02f, d - 0.06f));
            shelf.Box(wood, new(-w / 2 + 0.06f, 0.08f, -0.01f), new(0.02f, 0.14f, d - 0.06f));
            shelf.Box(wood, new(w / 2 - 0.06f, 0.08f, -0.01f), new(0.02f, 0.14f, d - 0.06f));
            shelf.Box(wood, new(0, 0.08f, -d / 2 + 0.04f), new(w - 0.1f, 0.14f, 0.02f));
            shelf.Box(t.lib.Metal, new(0, 0.2f, d / 2 + 0.015f), new(0.22f, 0.03f, 0.03f));
            // Added to the shelf and not to the cabinet, so the holder is part of what slides.
            shelf.Holder(new(0, 0.03f, 0), ItemSize.littleObject);
            // Proud of the carcass, so a tap on the front finds the shelf first.
            shelf.Collide(new(0, 0.17f, d / 2), new(w - 0.08f, 0.33f, 0.07f), GameLayers.Furniture);
            shelf.Done(isStatic: false);
            var scr = shelf.go.AddComponent<CabinetShelfScr>();
            scr.cabinet = p.go;
            // The part is shut at z 0. Moved out by 0.35, the tray's back board goes from -0.21 to
            // 0.14, still behind the carcass front at 0.25, so the shelf never leaves the cabinet.
            scr.openedPosZ = 0.35f;
            scr.handSprite = HintMesh.Create(shelf.transform, new(0.2f, 0.2f, d / 2 + 0.02f));
        }
        // One source on the cabinet serves both shelves, and each shelf's script holds this same
        // object as its cabinet.
        SoundLibrary.Of(t.world).AddSource(p.go, SoundId.ShelfSlide);
        // The solid stops at z 0.25 while the shelf colliders reach 0.285. Making it deeper by
        // more than that margin would bury the shelves behind it.
        p.Solid(new(0, h / 2, 0), new(w, h, d));
        return p;
    }

    /// <summary>A wooden wardrobe behind a plain hinged door, with two small holders on its shelves.</summary>
    public static Prop Closet(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Closet", pos, yaw);
        const float w = 1.0f, d = ClosetDepth, h = 2.0f;
        var wood = t.lib.Wood;
        p.Box(wood, new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Box(wood, new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Box(wood, new(0, h - 0.02f, 0), new(w, 0.04f, d));
        p.Box(wood, new(0, 0.05f, 0), new(w - 0.08f, 0.1f, d));
        p.Box(t.lib.DarkWood, new(0, h / 2, -d / 2 + 0.01f), new(w - 0.08f, h, 0.02f));
        p.Box(wood, new(0, 0.7f, 0), new(w - 0.08f, 0.025f, d - 0.06f));
        p.Box(wood, new(0, 1.3f, 0), new(w - 0.08f, 0.025f, d - 0.06f));
        p.Box(t.lib.Metal, new(0, 1.75f, 0), new(w - 0.1f, 0.02f, 0.02f));
        // The boards are 0.025 thick, so their tops are at 0.7125 and 1.3125 and the holders float
        // 7.5 mm above them.
        p.Holder(new(0, 0.72f, 0), ItemSize.littleObject);
        p.Holder(new(0, 1.32f, 0), ItemSize.littleObject);
        p.Done(isStatic: true);
        // The hinge line sits at the left edge, just in front of the carcass. Door boxes are
        // measured from it: the panel is centred at 0.48 and 0.96 wide, so it runs from the hinge
        // at 0 to 0.96 and turns about its edge, not its middle.
        var pivot = p.Part("DoorPivot", new(-w / 2 + 0.02f, 0, d / 2 + 0.015f));
        pivot.Box(t.lib.DarkWood, new(w / 2 - 0.02f, h / 2 + 0.02f, 0), new(w - 0.04f, h - 0.1f, 0.03f));
        pivot.Box(wood, new(w / 2 - 0.02f, 1.45f, 0.02f), new(w - 0.24f, 0.7f, 0.015f));
        pivot.Box(wood, new(w / 2 - 0.02f, 0.6f, 0.02f), new(w - 0.24f, 0.8f, 0.015f));
        pivot.Box(t.lib.Metal, new(w - 0.12f, 1.0f, 0.04f), new(0.03f, 0.12f, 0.03f));
        // This collider belongs to the pivot, so it swings with the door, and it alone in the
        // closet is put on the furniture layer.
        pivot.Collide(new(w / 2 - 0.02f, h / 2 + 0.02f, 0.01f), new(w - 0.04f, h - 0.1f, 0.05f), GameLayers.Furniture);
        pivot.Done(isStatic: false);
        var door = p.go.AddComponent<SimpleDoorsScript>();
        door.doorPivot = pivot.go;
        // The source sits on the closet, not on the pivot, so the creak does not travel with the
        // swinging door.
        door.selfAudioSource = SoundLibrary.Of(t.world).AddSource(p.go, SoundId.DoorCreak);
        door.handImages = HintMesh.Create(pivot.transform, new(w - 0.12f, 1.18f, 0.04f));
        // The model is closed at yaw 0 and swings out toward the room.
        door.closedAngle = 0f;
        // Ten degrees past square: the free edge, 0.96 from the hinge, ends about 0.17 outside the
        // hinge line, which leaves the whole opening free.
        door.openedAngle = -100f;
        // Its colliders are its boards, so the shelves behind the open door can be reached.
        p.Footprint(new(0, h / 2, 0), new(w, h, d));
        // Same centres and sizes as the carcass boxes above, and to be kept equal to them; the
        // thin rail at 1.75 is left without a collider.
        p.Collide(new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Collide(new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d));
        p.Collide(new(0, h - 0.02f, 0), new(w, 0.04f, d));
        p.Collide(new(0, 0.05f, 0), new(w - 0.08f, 0.1f, d));
        p.Collide(new(0, h / 2, -d / 2 + 0.01f), new(w - 0.08f, h, 0.02f));
        p.Collide(new(0, 0.7f, 0), new(w - 0.08f, 0.025f, d - 0.06f));
        p.Collide(new(0, 1.3f, 0), new(w - 0.08f, 0.025f, d - 0.06f));
        return p;
    }

    /// <summary>
    /// A tall metal locker the player can step into: hollow, its colliders its walls, with a
    /// louvred vent in the door to look out through; the door swings to let the player in and out.
    /// </summary>
    public static Prop MetalCupboard(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "MetalCupboard", pos, yaw);
        const float w = 1.0f, d = LockerDepth, h = 2.05f, wall = 0.03f, plinth = 0.08f;
        var m = t.lib.Metal;
        // One list feeds both the mesh and the colliders, so the hollow that is seen is the hollow
        // that can be stepped into. It has no front wall: the door part closes that side.
        var parts = new (Vector3 c, Vector3 s)[]
        {
            (new(-w / 2 + wall / 2, h / 2, 0), new(wall, h, d)),
            (new(w / 2 - wall / 2, h / 2, 0), new(wall, h, d)),
            (new(0, h - wall / 2, 0), new(w, wall, d)),
            (new(0, plinth / 2, 0), new(w, plinth, d)),
            (new(0, h / 2, -d / 2 + wall / 2), new(w - 2 * wall, h, wall)),
        };
        foreach (var (c, size) in parts)
        {
            p.Box(m, c, size);
            p.Collide(c, size);
        }
        // Drawn only. With no collider it takes no room from a player standing inside.
        p.Box(m, new(0, 1.75f, -d / 2 + 0.1f), new(w - 0.06f, 0.02f, 0.14f));
        p.Footprint(new(0, h / 2, 0), new(w, h, d));
        p.Done(isStatic: true);
        // The hinge is at x -0.485 and the door 0.97 wide, so the closed door spans -0.485 to
        // 0.485, centred on the locker.
        var door = p.Part("CupboardDoor", new(-w / 2 + wall / 2, 0, d / 2 + 0.01f));
        float dw = w - wall, x0 = dw / 2;
        const float ventLow = 1.45f, ventHigh = 1.8f;
        // Four pieces frame the vent: a lower panel from 0.08 to 1.45, an upper one from 1.8 to
        // 2.02, and a strip 0.06 wide at each side.
        door.Box(m, new(x0, (plinth + ventLow) / 2, 0), new(dw, ventLow - plinth, 0.02f));
        door.Box(m, new(x0, (ventHigh + h - wall) / 2, 0), new(dw, h - wall - ventHigh, 0.02f));
        door.Box(m, new(0.03f, (ventLow + ventHigh) / 2, 0), new(0.06f, ventHigh - ventLow, 0.02f));
        door.Box(m, new(dw - 0.03f, (ventLow + ventHigh) / 2, 0), new(0.06f, ventHigh - ventLow, 0.02f));
        // Louvres with gaps between them: from inside, the room shows through.
        for (int i = 0; i < 5; i++)
        {
            // Slats sit 0.07 apart, from 1.485 to 1.765. Tilted by 0.5 radians, each is about
            // 0.025 high, which leaves some 0.045 to look through.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            door.Box(t.lib.Rubber, new(x0, ventLow + 0.035f + i * 0.07f, 0.005f), new(dw - 0.12f, 0.022f, 0.012f), tilt);
        }
        door.Box(t.lib.Rubber, new(dw - 0.1f, 1.0f, 0.03f), new(0.03f, 0.16f, 0.03f));
        door.Done(isStatic: false);
        // The point stands on the plinth, midway between the back wall's inner face at -0.37 and
        // the door's at 0.40. It has no turn of its own, so it faces the door and its vent.
        var enter = t.Child("EnterPoint", p.transform, new(0, plinth, 0.015f));
        var animator = p.go.AddComponent<Animator>();
        animator.runtimeAnimatorController = t.world.Shared<FurnitureAssets>().cupboard;
        // The animator sits on the locker, and this component is given the same animator and the
        // door's hinge, which ties the animation to the part that turns.
        p.go.AddComponent(new CupboardDoorMotion { animator = animator, hinge = door.transform });
        var scr = p.go.AddComponent<MetalCupboardScript>();
        scr.cupboardAnimation = animator;
        // Unlike the mesh, the collider is one slab across the vent as well: the gaps are open to
        // the eye but not to a tap. The script keeps it as doorCol.
        scr.doorCol = door.Collide(new(x0, h / 2, 0.01f), new(dw, h - 0.12f, 0.04f), GameLayers.Furniture);
        scr.enterPoint = enter.transform;
        scr.hint = HintMesh.Create(door.transform, new(dw - 0.1f, 1.2f, 0.05f));
        return p;
    }

    /// <summary>
    /// An iron bed with its long side against the wall (local +x), its head at -z; the player
    /// lies down at its foot (the enter point, facing the head) and slides under it, where the
    /// frame leaves half a metre of room above the floor.
    /// </summary>
    public static Prop Bed(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Bed", pos, yaw);
        const float w = BedWidth, l = BedLength;
        var m = t.lib.Metal;
        foreach (float x in new[] { -w / 2 + 0.03f, w / 2 - 0.03f })
        {
            // For each long side: the rail, then a tall post at the head and a short one at the
            // foot. The rail's underside at 0.47 sets the room left beneath the bed.
            p.Box(m, new(x, 0.5f, 0), new(0.05f, 0.06f, l - 0.05f));
            p.Box(m, new(x, 0.5f, -l / 2 + 0.03f), new(0.05f, 1.0f, 0.05f));
            p.Box(m, new(x, 0.32f, l / 2 - 0.03f), new(0.05f, 0.64f, 0.05f));
        }
        p.Box(m, new(0, 0.95f, -l / 2 + 0.03f), new(w, 0.05f, 0.05f));
        p.Box(m, new(0, 0.62f, l / 2 - 0.03f), new(w, 0.05f, 0.05f));
        // Five bars at sixths of the width, from -0.333 to 0.333; steps 0 and 6 are left out
        // because the corner posts stand there.
        for (int i = 1; i < 6; i++)
            p.Box(m, new(-w / 2 + i * w / 6, 0.75f, -l / 2 + 0.03f), new(0.025f, 0.4f, 0.025f));
        p.Box(t.lib.Rubber, new(0, 0.53f, 0), new(w - 0.08f, 0.02f, l - 0.1f));
        p.Box(t.lib.Fabric, new(0, 0.62f, 0.02f), new(w - 0.1f, 0.16f, l - 0.15f));
        p.Box(t.lib.Paper, new(0, 0.74f, -l / 2 + 0.3f), new(w - 0.3f, 0.1f, 0.35f));
        p.Box(t.lib.LowerPaint, new(0, 0.71f, 0.35f), new(w - 0.04f, 0.05f, l * 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.03f));
        // The blanket hangs down the open side, short of the floor.
        p.Box(t.lib.LowerPaint, new(-w / 2 + 0.01f, 0.6f, 0.35f), new(0.02f, 0.22f, l * 0.6f));
        p.Done(isStatic: true);
        // On the floor 0.3 beyond the foot end, turned half round so that its forward is -z,
        // toward the head.
        var enter = t.Child("EnterPoint", p.transform, new(0.05f, 0f, l / 2 + 0.3f), 180f);
        var bed = p.go.AddComponent<BedScript>();
        bed.enterPoint = enter.transform;
        bed.hideImage = HintMesh.Create(p.transform, new(0, 0.72f, l / 2 + 0.03f), 1.3f);
        // The box reaches from the floor to 1.0, so it fills the hiding space under the frame too.
        // BedScript is given this collider and needs it to tell the bed's block from the rest.
        bed.bedCollider = p.Solid(new(0, 0.5f, 0), new(w, 1.0f, l));
        return p;
    }

    /// <summary>A board on the wall with two pegs; a crowbar hangs across them.</summary>
    public static Prop CrowbarRack(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "CrowbarRack", pos, yaw);
        p.Box(t.lib.DarkWood, new(0, 1.3f, -0.035f), new(0.9f, 0.45f, 0.03f));
        p.Box(t.lib.Metal, new(-0.3f, 1.15f, 0.0f), new(0.03f, 0.03f, 0.1f));
        p.Box(t.lib.Metal, new(0.3f, 1.15f, 0.0f), new(0.03f, 0.03f, 0.1f));
        p.Box(t.lib.Paper, new(0.25f, 1.42f, -0.018f), new(0.2f, 0.14f, 0.005f));
        // Level with the pegs at x -0.3 and 0.3, whose tops are at 1.165, so the holder lies just
        // above both.
        p.Holder(new(0, 1.18f, 0.02f), ItemSize.CrowbarsHandlers);
        // Covers the height of the board only, 1.075 to 1.525, and leaves the floor below the rack
        // free.
        p.Solid(new(0, 1.3f, -0.02f), new(0.9f, 0.45f, RackDepth));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>A heavy work bench with a vice; a crowbar and a small item lie on it.</summary>
    public static Prop Workbench(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Workbench", pos, yaw);
        const float w = 1.6f, d = BenchDepth, h = 0.9f;
        p.Box(t.lib.Wood, new(0, h - 0.03f, 0), new(w, 0.06f, d));
        // The pairs are corner signs: each leg is set in by 0.05 from its corner and ends under
        // the top board.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Box(t.lib.Metal, new(x * (w / 2 - 0.05f), (h - 0.06f) / 2, z * (d / 2 - 0.05f)), new(0.05f, h - 0.06f, 0.05f));
        p.Box(t.lib.Wood, new(0, 0.2f, 0), new(w - 0.1f, 0.03f, d - 0.1f));
        p.Box(t.lib.Metal, new(w / 2 - 0.15f, h + 0.08f, d / 2 - 0.1f), new(0.18f, 0.14f, 0.2f));
        p.Box(t.lib.Rubber, new(-0.55f, 0.3f, 0), new(0.35f, 0.17f, 0.3f));
        p.Box(t.lib.DarkWood, new(0, h + 0.4f, -d / 2 + 0.02f), new(w, 0.8f, 0.03f));
        // The two holders lie 0.01 above the top, left and right of the middle, and both stay
        // clear of the vice, which begins at x 0.56.
        p.Holder(new(-0.25f, h + 0.01f, 0.05f), ItemSize.CrowbarsHandlers);
        p.Holder(new(0.35f, h + 0.01f, -0.05f), ItemSize.littleObject);
        // Stops at the bench top, 0.9, so the items are not enclosed; the board behind them is
        // drawn only.
        p.Solid(new(0, h / 2, 0), new(w, h, d));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>
    /// One crate, sometimes with a smaller one on top; the seed decides sizes, turn and whether the
    /// second is there. There is no yaw to pass, as the small turn comes from the seed.
    /// </summary>
    public static Prop Crates(TileBuilder t, Vector3 pos, int seed)
    {
        var p = new Prop(t, "Crates", pos, 0f);
        float s0 = 0.7f + 0.15f * Noise.Hash(seed, 1, 7);
        // Taking 0.5 off the hash lets the crate turn either way: a hash of 0.5 gives no turn, 0.9
        // gives 0.12 radians.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (Noise.Hash(seed, 2, 7) - 0.5f));
        p.Box(t.lib.Wood, new(0, s0 / 2, 0), new(s0, s0, s0), turn);
        if (Noise.Hash(seed, 3, 7) > 0.35f)
        {
            // The upper crate rests on the lower: with s0 0.775 and s1 0.525 its middle is at
            // 1.0375.
            float s1 = 0.45f + 0.15f * Noise.Hash(seed, 4, 7);
            p.Box(t.lib.Wood, new(0.05f, s0 + s1 / 2, -0.05f), new(s1, s1, s1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        }
        // The block's height is fixed at 1.2 with one crate or two, and its sides are 0.1 wider
        // than the lower crate to allow for the turn.
        p.Solid(new(0, 0.6f, 0), new(s0 + 0.1f, 1.2f, s0 + 0.1f));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>
    /// Ten ribs across two pipes, with a framed notice on the wall above. The solid covers 0.1 to
    /// 0.8, so the notice is only drawn.
    /// </summary>
    public static Prop Radiator(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Radiator", pos, yaw);
        for (int i = 0; i < 10; i++)
            p.Box(t.lib.Metal, new(-0.45f + i * 0.1f, 0.45f, 0), new(0.06f, 0.55f, 0.08f));
        p.Box(t.lib.Metal, new(0, 0.2f, 0), new(1.0f, 0.04f, 0.05f));
        p.Box(t.lib.Metal, new(0, 0.7f, 0), new(1.0f, 0.04f, 0.05f));
        // The sheet's front is 5 mm ahead of the wood behind it, which shows as a border 0.05 wide
        // all round.
        p.Box(t.lib.Paper, new(0.3f, 1.6f, -0.04f), new(0.5f, 0.38f, 0.01f));
        p.Box(t.lib.DarkWood, new(0.3f, 1.6f, -0.045f), new(0.6f, 0.48f, 0.01f));
        p.Solid(new(0, 0.45f, 0), new(1.0f, 0.7f, RadiatorDepth));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>A table with a chair pushed back from it.</summary>
    public static Prop TableAndChair(TileBuilder t, Vector3 pos, float yaw)
    {
        var p = new Prop(t, "Table", pos, yaw);
        p.Box(t.lib.Wood, new(0, 0.74f, 0), new(1.1f, 0.04f, 0.7f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Box(t.lib.DarkWood, new(x * 0.5f, 0.36f, z * 0.3f), new(0.05f, 0.72f, 0.05f));
        p.Box(t.lib.Paper, new(0.2f, 0.765f, 0.05f), new(0.3f, 0.005f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        var chair = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        p.Box(t.lib.DarkWood, new(-0.2f, 0.45f, 0.65f), new(0.42f, 0.04f, 0.42f), chair);
        p.Box(t.lib.DarkWood, new(-0.2f, 0.75f, 0.85f), new(0.42f, 0.55f, 0.04f), chair);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Box(t.lib.DarkWood, new(-0.2f + x * 0.18f, 0.22f, 0.65f + z * 0.18f), new(0.03f, 0.45f, 0.03f));
        // One block for table and chair, from z -0.45 to 0.85. The origin is the middle of the
        // table, so the prop needs more room in front than behind.
        p.Solid(new(0, 0.4f, 0.2f), new(1.2f, 0.8f, 1.3f));
        p.Done(isStatic: true);
        return p;
    }

    /// <summary>A hanging lamp; a broken one has no light and a dead bulb.</summary>
    public static Prop CeilingLamp(TileBuilder t, Vector3 pos, bool lit, float intensity = 0.55f, float range = 7f)
    {
        var p = new Prop(t, lit ? "Lamp" : "BrokenLamp", pos, 0f);
        // Heights are taken down from the ceiling, so the position passed in is the floor point
        // under the lamp. No collider is added, and the lamp blocks nothing.
        p.Box(t.lib.Rubber, new(0, TileBuilder.Height - 0.3f, 0), new(0.015f, 0.6f, 0.015f));
        p.Cylinder(t.lib.Metal, new(0, TileBuilder.Height - 0.72f, 0), 0.24f, 0.14f, 14);
        p.Box(lit ? t.lib.LampGlow : t.lib.Paper, new(0, TileBuilder.Height - 0.76f, 0), new(0.12f, 0.08f, 0.12f));
        p.Done(isStatic: true);
        if (lit)
        {
            // The light hangs just under the bulb, whose lower face is at 0.80 below the ceiling.
            // Intensity and range have no effect on a broken lamp.
            var bulb = t.Child("Light", p.transform, new(0, TileBuilder.Height - 0.85f, 0));
            var light = bulb.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.76f, 0.48f);
            light.intensity = intensity;
            light.range = range;
        }
        return p;
    }

    /// <summary>
    /// The hidden generator of a tile, shown only on the three generator tiles: a broken machine
    /// (its side cover off on the floor, a cable torn loose, soot over the engine, oil spilt, a red
    /// lamp blinking) that once repaired starts up, hums on and lights its green lamp.
    /// </summary>
    public static Prop Generator(TileBuilder t, Vector3 pos, float yaw)
    {
        // Tile.Start finds the generator by this name among the tile's children, so the prop must
        // keep it.
        var p = new Prop(t, Tile.GeneratorName, pos, yaw);
        var lib = t.lib;
        var paint = lib.GeneratorPaint;
        p.Box(lib.Metal, new(0, 0.05f, 0), new(1.3f, 0.1f, 0.8f));
        p.Box(paint, new(-0.2f, 0.4f, 0), new(0.7f, 0.6f, 0.6f));
        p.Box(lib.Metal, new(0.4f, 0.35f, 0), new(0.45f, 0.45f, 0.45f));
        p.Box(paint, new(-0.1f, 0.85f, 0), new(0.9f, 0.25f, 0.5f));
        p.Box(lib.Rubber, new(0.1f, 1.0f, 0), new(0.1f, 0.06f, 0.1f));
        p.Box(lib.Rubber, new(0.45f, 0.55f, 0.24f), new(0.3f, 0.25f, 0.03f));
        p.Cylinder(lib.Metal, new(-0.55f, 0.6f, -0.25f), 0.04f, 0.8f, 8);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Box(lib.Metal, new(x * 0.6f, 0.6f, z * 0.35f), new(0.04f, 1.1f, 0.04f));
        p.Box(lib.Metal, new(0, 1.15f, 0.35f), new(1.24f, 0.04f, 0.04f));
        p.Box(lib.Metal, new(0, 1.15f, -0.35f), new(1.24f, 0.04f, 0.04f));
        // What broke it: the engine's soot-black open side, its cover dropped against the frame,
        // the cable from the panel torn loose and lying in a pool of oil.
        p.Box(lib.Soot, new(0.4f, 0.38f, 0.226f), new(0.38f, 0.3f, 0.005f));
        p.Box(lib.Metal, new(0.42f, 0.2f, 0.55f), new(0.42f, 0.4f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f));
        p.Box(lib.Soot, new(0.25f, 0.003f, 0.75f), new(0.7f, 0.004f, 0.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        for (int k = 0; k < 5; k++)
        {
            // The cable drops in a curve: u 0 starts at the panel, 0.515 high and pitched 0.9
            // radians; u 0.5 is down to 0.14; u 1 lies flat at 0.015.
            float u = k / 4f;
            var at = new Vector3(0.55f + 0.25f * u, 0.5f * (1f - u) * (1f - u) + 0.015f, 0.27f + 0.35f * u);
            p.Box(lib.Rubber, at, new(0.03f, 0.03f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f * (1f - u)));
        }
        p.Done(isStatic: false);

        // Each lamp is a part of its own, so one can change without the other or the body.
        var warning = p.Part("WarningLamp", new(0.38f, 0.62f, 0.26f));
        warning.Box(lib.WarningLight, Vector3.Zero, new(0.05f, 0.05f, 0.02f));
        warning.Done(isStatic: false);
        var running = p.Part("RunningLamp", new(0.52f, 0.62f, 0.26f));
        running.Box(lib.RunningLight, Vector3.Zero, new(0.05f, 0.05f, 0.02f));
        running.Done(isStatic: false);
        // A child of the running lamp, so the green light appears and goes with it.
        var glow = t.Child("Light", running.transform, new(0, 0.1f, 0.25f));
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(0.55f, 1f, 0.6f);
        light.intensity = 0.6f;
        light.range = 3.5f;

        var arrow = p.Part("ArrowIcon", new(0, 1.6f, 0));
        arrow.Box(lib.ExitSign, new(0, 0.1f, 0), new(0.08f, 0.2f, 0.08f));
        arrow.Box(lib.ExitSign, new(0, -0.03f, 0), new(0.2f, 0.06f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        arrow.Done(isStatic: false);
        arrow.go.SetActive(false);
        // Covers the machine alone; the dropped cover and the oil in front of it have no collider.
        p.Collide(new(0, 0.6f, 0), new(1.3f, 1.2f, 0.8f), GameLayers.Furniture);

        var sounds = SoundLibrary.Of(t.world);
        var model = p.go.AddComponent<GeneratorModelScript>();
        model.typeOfMinigame = GeneratorModelScript.GeneratorMinigame;
        model.arrowIcon = arrow.go;
        model.selfAudioSource = sounds.AddSource(p.go, SoundId.GeneratorStart);
        // The hum has its own object and source, so it does not share one with the start sound.
        model.humAudioSource = sounds.AddSource(t.Child("Hum", p.transform, new(0, 0.5f, 0)), SoundId.GeneratorHum);
        // Looked up before the prop is hidden below, so the search meets active objects.
        model.warningLamp = warning.go.GetComponentInChildren<MeshRenderer>();
        model.runningLight = running.go;
        // Switched off on its own account, so showing the generator later still leaves the green
        // lamp dark.
        running.go.SetActive(false);
        p.go.SetActive(false);
        return p;
    }
}
