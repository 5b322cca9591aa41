using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Objectives;

namespace Umbra.Game.Content.Objectives;

/// <summary>
/// The timing game seen close up, front toward +z: a steel control plate with a dark slot across
/// it, the target zone standing out of the slot, and the indicator needle running along it. The
/// zone is told apart by more than its colour: it is bright and striped on a black slot, and
/// taller than the slot, while the needle is a thin white line with a black edge and points above
/// and below. The bar's local x runs from -0.5 to 0.5, the zone's range; the needle's track (local
/// x 0 to 0.745) is stretched over the whole bar, so every zone can be reached.
/// </summary>
public static class GeneratorPanelModel
{
    public const string Name = "GeneratorMinigame";
    public const string BarName = "Bar";
    public const string RailName = "Rail";
    public const string ArrowName = "GeneratorArrow";

    /// <summary>The game's size on screen: the bar is this wide.</summary>
    public const float Scale = 0.8f;

    /// <summary>One stripe pair of the zone per this much of the bar, whatever its width.</summary>
    public const float StripeWidth = 0.05f;

    // Drawn needle and the reach it is judged by, in bar units: the judging needle is a little wider
    // than the drawn one, so a press on a needle drawn on the zone's edge counts.
    private const float NeedleWidth = 0.012f;
    private const float NeedleReach = 0.03f;

    private static readonly Color Slot = new(0.03f, 0.03f, 0.035f);
    private static readonly Color ZoneBright = new(0.55f, 1f, 0.5f);
    private static readonly Color ZoneDark = new(0.16f, 0.55f, 0.2f);

    /// <summary>Builds the game under <paramref name="parent"/> (hidden) and gives its root; the zone and the needle come out too.</summary>
    public static GameObject Build(Transform parent, int layer, out GameObject zone, out GameObject arrow)
    {
        var world = parent.gameObject.world;
        var lib = world.Shared<MaterialLibrary>();
        var root = Part(parent, Name, Vector3.Zero, layer);
        root.transform.localScale = Vector3.One * Scale;

        var plate = new MeshBuilder();
        plate.AddBox(new Vector3(0, 0, -0.03f), new Vector3(1.24f, 0.56f, 0.03f));
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            plate.AddBox(new Vector3(x * 0.58f, y * 0.24f, -0.012f), new Vector3(0.025f, 0.025f, 0.01f));
        // The scale's ticks above the slot: quarters long, eighths short.
        for (int k = 0; k <= 8; k++)
            plate.AddBox(new Vector3(-0.5f + k * 0.125f, 0.2f, -0.012f), new Vector3(0.006f, k % 2 == 0 ? 0.05f : 0.025f, 0.004f));
        Part(root.transform, "Plate", Vector3.Zero, layer).AddComponent(new MeshRenderer { mesh = plate.Build("generator_plate"), material = lib.Metal });

        var bar = Part(root.transform, BarName, Vector3.Zero, layer);
        var slot = Part(bar.transform, "Slot", Vector3.Zero, layer);
        slot.AddComponent(new MeshRenderer { mesh = MeshBuilder.Box("generator_slot", new Vector3(1.02f, 0.11f, 0.01f)), material = new Material("generator_slot", Slot) { unlit = true } });

        zone = Part(bar.transform, GeneratorZoneScript.ZoneName, new Vector3(0, 0, 0.005f), layer);
        zone.transform.localScale = new Vector3(GeneratorButtonScript.Stages[0].width, GeneratorButtonScript.ZoneHeight, GeneratorButtonScript.ZoneDepth);
        zone.AddComponent(new MeshRenderer { mesh = MeshBuilder.Box("generator_zone", Vector3.One), material = new Material("generator_zone", Color.white, Stripes()) { unlit = true } });
        zone.AddComponent(new BoxCollider { size = Vector3.One, isTrigger = true });

        // The needle's track: local x 0 to 0.745 laid over the bar's -0.5 to 0.5.
        var rail = Part(bar.transform, RailName, new Vector3(-0.5f, 0, 0), layer);
        const float stretch = 1f / GeneratorMGScript.TrackLength;
        rail.transform.localScale = new Vector3(stretch, 1f, 1f);
        arrow = Part(rail.transform, ArrowName, new Vector3(0, 0, 0.02f), layer);
        var needle = new MeshBuilder();
        float w = NeedleWidth / stretch;
        needle.AddBox(Vector3.Zero, new Vector3(w * 2.6f, 0.34f, 0.006f), color: Color.black);
        needle.AddBox(new Vector3(0, 0, 0.004f), new Vector3(w, 0.32f, 0.006f));
        foreach (float y in new[] { 0.19f, -0.19f })
        {
            var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
            needle.AddBox(new Vector3(0, y, 0.002f), new Vector3(0.035f / stretch, 0.035f, 0.006f), rotation: tip);
        }
        arrow.AddComponent(new MeshRenderer { mesh = needle.Build("generator_needle"), material = new Material("generator_needle", Color.white) { unlit = true } });
        arrow.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        arrow.AddComponent(new BoxCollider { center = new Vector3(0, 0, -0.02f), size = new Vector3(NeedleReach / stretch, 0.3f, 0.04f), isTrigger = true });
        arrow.AddComponent<GeneratorZoneScript>();

        var lamp = Part(root.transform, "PanelLight", new Vector3(-0.35f, 0.35f, 0.7f), layer);
        lamp.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.9f, 0.75f), intensity = 1.2f, range = 2.5f });
        root.SetActive(false);
        return root;
    }

    /// <summary>Keeps the stripes as wide whatever the zone's width: <paramref name="width"/> in bar units.</summary>
    public static void FitStripes(GameObject zone, float width)
    {
        if (zone.GetComponent<MeshRenderer>()?.material is { } m)
            m.textureScale = new Vector2(width, GeneratorButtonScript.ZoneHeight) / StripeWidth;
    }

    // Diagonal stripes, bright and dark green: light against the black slot in any colour vision.
    private static Texture2D Stripes()
    {
        const int size = 32;
        var t = new Texture2D("generator_zone_stripes", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x + y) % size < size / 2 ? ZoneBright : ZoneDark);
        }
        return t;
    }

    private static GameObject Part(Transform parent, string name, Vector3 at, int layer)
    {
        var go = parent.gameObject.world.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.layer = layer;
        return go;
    }
}
