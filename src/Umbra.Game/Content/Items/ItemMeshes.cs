using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Game.Content.Items;

/// <summary>
/// The items' meshes in their true size (metres), origin on the floor at the middle, coloured in
/// their vertices; made once per world. Strong colours and light paper read under a flashlight.
/// </summary>
public sealed class ItemMeshes
{
    public const float NoteThickness = 0.002f;

    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public Mesh Get(string name, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(name, out var m))
        {
            m = make();
            _meshes[name] = m;
        }
        return m;
    }

    private static readonly Color Silver = new(0.78f, 0.8f, 0.82f);
    private static readonly Color Black = new(0.1f, 0.1f, 0.11f);

    /// <summary>A fat round cell standing up: black, a copper top, a silver cap and a white band.</summary>
    public static Mesh Battery()
    {
        var b = new MeshBuilder();
        const float r = 0.025f;
        b.AddCylinder(Vector3.Zero, r, 0.055f, 16, Black);
        b.AddCylinder(new(0, 0.055f, 0), r, 0.028f, 16, new Color(0.85f, 0.5f, 0.18f));
        b.AddCylinder(new(0, 0.036f, 0), r + 0.0005f, 0.008f, 16, new Color(0.92f, 0.92f, 0.88f));
        b.AddCylinder(new(0, 0.083f, 0), 0.009f, 0.006f, 10, Silver);
        return b.Build("item_battery");
    }

    /// <summary>A tall can in loud green with a black band and silver ends.</summary>
    public static Mesh EnergyDrink()
    {
        var b = new MeshBuilder();
        const float r = 0.036f;
        b.AddCylinder(Vector3.Zero, r * 0.9f, 0.008f, 16, Silver);
        b.AddCylinder(new(0, 0.008f, 0), r, 0.145f, 16, new Color(0.35f, 0.85f, 0.15f));
        b.AddCylinder(new(0, 0.065f, 0), r + 0.0005f, 0.035f, 16, Black);
        b.AddCylinder(new(0, 0.153f, 0), r * 0.9f, 0.01f, 16, Silver);
        b.AddBox(new(0.013f, 0.164f, 0), new(0.016f, 0.002f, 0.009f), 1f, null, new Color(0.6f, 0.62f, 0.64f));
        return b.Build("item_energy_drink");
    }

    /// <summary>A white carton with a red cross on its front and its top.</summary>
    public static Mesh Medicine()
    {
        var b = new MeshBuilder();
        const float w = 0.14f, h = 0.065f, d = 0.09f;
        var white = new Color(0.95f, 0.95f, 0.93f);
        var red = new Color(0.85f, 0.1f, 0.1f);
        b.AddBox(new(0, h / 2, 0), new(w, h, d), 1f, null, white);
        // Front cross, a hair proud of the face.
        b.AddBox(new(0, h / 2, d / 2 + 0.001f), new(0.04f, 0.013f, 0.002f), 1f, null, red);
        b.AddBox(new(0, h / 2, d / 2 + 0.001f), new(0.013f, 0.04f, 0.002f), 1f, null, red);
        b.AddBox(new(0, h + 0.001f, 0), new(0.048f, 0.002f, 0.016f), 1f, null, red);
        b.AddBox(new(0, h + 0.001f, 0), new(0.016f, 0.002f, 0.048f), 1f, null, red);
        b.AddBox(new(0, h * 0.2f, d / 2 + 0.001f), new(w * 0.8f, 0.004f, 0.002f), 1f, null, new Color(0.2f, 0.35f, 0.75f));
        return b.Build("item_medicine");
    }

    /// <summary>A sheet folded in three, a little open, printed with rooms and corridors.</summary>
    public static Mesh Map()
    {
        var b = new MeshBuilder();
        var paper = new Color(0.88f, 0.86f, 0.76f);
        var ink = new Color(0.25f, 0.35f, 0.6f);
        var red = new Color(0.75f, 0.2f, 0.15f);
        const float panel = 0.075f, depth = 0.16f, t = 0.003f;
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * panel;
            // The middle panel lies flat, the outer ones rise a little at their folds.
            float tilt = i == 1 ? 0f : (i == 0 ? -0.18f : 0.18f);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            float y = t / 2 + (i == 1 ? 0f : 0.0068f);
            b.AddBox(new(x, y, 0), new(panel, t, depth), 1f, q, paper);
            // Corridors and a room or two on each panel.
            b.AddBox(new(x, y + t / 2 + 0.0008f, 0.02f), new(panel * 0.8f, 0.001f, 0.008f), 1f, q, ink);
            b.AddBox(new(x + 0.01f * (i - 1), y + t / 2 + 0.0008f, -0.02f), new(0.008f, 0.001f, depth * 0.7f), 1f, q, ink);
            b.AddBox(new(x - 0.015f, y + t / 2 + 0.0008f, -0.045f), new(0.022f, 0.001f, 0.02f), 1f, q, ink);
        }
        b.AddBox(new(0.02f, t + 0.001f, 0.045f), new(0.01f, 0.001f, 0.01f), 1f, null, red);
        return b.Build("item_map");
    }

    /// <summary>A slip of paper with a line of writing above the digit and a strip of tape.</summary>
    public static Mesh Note()
    {
        var b = new MeshBuilder();
        b.AddBox(new(0, NoteThickness / 2, 0), new(0.1f, NoteThickness, 0.13f), 1f, null, new Color(0.86f, 0.83f, 0.72f));
        b.AddBox(new(0, NoteThickness + 0.0005f, -0.052f), new(0.066f, 0.001f, 0.004f), 1f, null, new Color(0.12f, 0.1f, 0.2f));
        b.AddBox(new(0, NoteThickness + 0.0005f, 0.059f), new(0.044f, 0.001f, 0.012f), 1f, null, new Color(0.95f, 0.85f, 0.4f));
        return b.Build("item_note");
    }

    /// <summary>A red bar with a hooked end and a split claw at the other, lying along x.</summary>
    public static Mesh Crowbar()
    {
        var b = new MeshBuilder();
        var paint = new Color(0.75f, 0.12f, 0.08f);
        var steel = new Color(0.45f, 0.46f, 0.48f);
        const float s = 0.018f, y = s / 2;
        b.AddBox(new(0, y, 0), new(0.5f, s, s), 1f, null, paint);
        // The hook: two bends down and back toward the bar.
        var bend1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        b.AddBox(new(0.275f, y, 0.02f), new(0.07f, s, s), 1f, bend1, paint);
        var bend2 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.9f);
        b.AddBox(new(0.29f, y, 0.06f), new(0.05f, s, s), 1f, bend2, steel);
        // The claw: a flattened, slightly turned-up end with its split.
        b.AddBox(new(-0.27f, y, 0), new(0.05f, s * 0.6f, s * 1.6f), 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.25f), steel);
        b.AddBox(new(-0.255f, y + s * 0.31f, -0.003f), new(0.03f, 0.001f, 0.003f), 1f, null, Black);
        return b.Build("item_crowbar");
    }

    /// <summary>The minimap's marker: a flat diamond a unit across, a few pixels even on the small view.</summary>
    public static Mesh Marker()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new(0.7f, 0.02f, 0.7f), 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        return b.Build("item_marker");
    }
}
