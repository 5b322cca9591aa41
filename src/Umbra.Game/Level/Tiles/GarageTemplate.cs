/*
 * Builds the garage tile from the shell, partition and placement helpers of TileTemplates, then
 * adds what is its own: the car, the oil stains and the strip lights. Build creates one
 * TileBuilder and hands it to every helper; fixed boxes gather in it by material, while each Prop
 * makes its own meshes when its Done is called. Finish has to come last, because it turns the
 * gathered boxes into meshes and draws the minimap plan from the colliders that exist by then.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The garage of cell (3,3): concrete, a dead car, tool shelves, and the office behind a
/// lockable frame that holds the generator site. Like the corner it stands on, it opens up and left.
/// </summary>
public static class GarageTemplate
{
    /// <summary>The kind whose sides the garage opens: the corner's bend.</summary>
    public const int Kind = 5;

    public static void Build(GameObject root)
    {
        var t = new TileBuilder(root);
        var tile = root.AddComponent<Tile>();
        TileTemplates.Shell(t, tile, side => TileKind.Opens(Kind, side), t.lib.Concrete, t.lib.GarageWall);

        const int office = 2;
        var frame = TileTemplates.Room(t, office, doorOnP1: true, leftDoor: false, t.lib.GarageWall);
        tile.doorsForLocks.Add(frame);
        var (sx, sz) = TileTemplates.Quadrant(office);
        var (gp, gy) = TileTemplates.SpotX(office, 0.8f, 8.4f);
        // SpotX puts a 0.8 deep piece at x = 9.8 - 0.4 - 0.02 = 9.38; the shift brings the
        // generator in to x = 8.63, at z = 8.4.
        tile.generator = Furniture.Generator(t, gp - new Vector3(sx * 0.75f, 0, 0), gy).go;
        Furniture.TableAndChair(t, new Vector3(sx * 6.2f, 0, sz * 8.6f), 180f);
        Furniture.CeilingLamp(t, new Vector3(sx * 6.5f, 0, sz * 6.5f), lit: false);

        TileTemplates.HallSet(t, 3, 'A', 41);
        TileTemplates.HallSet(t, 0, 'B', 43);
        // Only the distance from the +z wall is taken from the spot. The bench stands at x = 0,
        // where an open side has its doorway, so this relies on Kind keeping that side closed.
        var (wp, wy) = TileTemplates.SpotZ(1, Furniture.BenchDepth, 0f);
        Furniture.Workbench(t, new Vector3(0, 0, wp.Z), wy);
        Car(t, new Vector3(-6.3f, 0, 6.3f));
        OilStains(t);
        Tube(t, new Vector3(-3f, 0, 0));
        Tube(t, new Vector3(4f, 0, -4f));
        t.Finish();
    }

    /// <summary>An old car on flat tyres, long along x.</summary>
    private static void Car(TileBuilder t, Vector3 pos)
    {
        var p = new Prop(t, "Car", pos, 0f);
        var paint = t.lib.CarPaint;
        p.Box(paint, new(0, 0.55f, 0), new(4.2f, 0.55f, 1.75f));
        p.Box(paint, new(-0.2f, 1.05f, 0), new(2.2f, 0.5f, 1.6f));
        p.Box(t.lib.Glass, new(0.93f, 1.05f, 0), new(0.05f, 0.42f, 1.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f));
        p.Box(t.lib.Glass, new(-0.2f, 1.06f, 0.81f), new(2.0f, 0.38f, 0.02f));
        p.Box(t.lib.Glass, new(-0.2f, 1.06f, -0.81f), new(2.0f, 0.38f, 0.02f));
        p.Box(t.lib.Rubber, new(2.12f, 0.45f, 0), new(0.06f, 0.2f, 1.6f));
        p.Box(t.lib.LampGlow, new(2.13f, 0.62f, 0.6f), new(0.03f, 0.12f, 0.25f));
        foreach (var (x, z) in new[] { (-1.35f, -0.8f), (1.35f, -0.8f), (-1.35f, 0.8f), (1.35f, 0.8f) })
        {
            // Two crossed boxes read as a round tyre from the side.
            p.Box(t.lib.Rubber, new(x, 0.3f, z), new(0.62f, 0.62f, 0.22f));
            // Turned by 45 degrees, the box reaches 0.44 from a centre at 0.3, so its lowest edge
            // sinks about 0.14 below the floor.
            p.Box(t.lib.Rubber, new(x, 0.3f, z), new(0.62f, 0.62f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        }
        // One box covers the whole car; Solid also sets the furniture layer, which is how the
        // minimap plan picks it up.
        p.Solid(new(0, 0.7f, 0), new(4.3f, 1.4f, 1.9f));
        p.Done(isStatic: true);
    }

    private static void OilStains(TileBuilder t)
    {
        var stain = t.lib.Get("oil", () => new Material("oil", new Color(0.08f, 0.07f, 0.06f, 0.7f)) { transparent = true });
        // A null solid keeps the stain out of the colliders and the solid list. It spans y = 0.002
        // to 0.006, just clear of the floor's top at 0.
        t.Static(stain, new(-6.0f, 0.004f, 6.0f), new(1.6f, 0.004f, 1.1f), null);
        t.Static(stain, new(-1.5f, 0.004f, -2.0f), new(0.7f, 0.004f, 0.5f), null);
        t.Static(stain, new(2.5f, 0.004f, 3.0f), new(1.0f, 0.004f, 0.8f), null);
    }

    /// <summary>A flickerless strip light: the garage's only light.</summary>
    private static void Tube(TileBuilder t, Vector3 at)
    {
        var p = new Prop(t, "StripLight", at, 0f);
        p.Box(t.lib.Metal, new(0, TileBuilder.Height - 0.04f, 0), new(1.3f, 0.06f, 0.18f));
        p.Box(t.lib.LampGlow, new(0, TileBuilder.Height - 0.09f, 0), new(1.2f, 0.04f, 0.06f));
        p.Done(isStatic: true);
        // The light hangs at 2.7, below the tube's mesh, whose underside is at 2.89.
        var light = t.Child("Light", p.transform, new(0, TileBuilder.Height - 0.3f, 0)).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(0.8f, 0.88f, 0.85f);
        light.intensity = 0.45f;
        light.range = 7.5f;
    }
}
