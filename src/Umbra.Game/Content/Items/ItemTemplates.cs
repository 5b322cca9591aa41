using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Level;

namespace Umbra.Game.Content.Items;

/// <summary>
/// The item templates made by code: battery, energy drink, medicine box, folded map, the four code
/// notes and the crowbar. Each is an item object (layer Items, <see cref="CollectableObjects"/>)
/// over a "Model" five times its size, since a holder or a drop scales it by a fifth. The model is
/// one mesh coloured in its vertices, with a material of its own so that it glows alone, a
/// generous box to tap and a hidden marker for the minimap.
/// </summary>
public static class ItemTemplates
{
    public const string Battery = "Battery";
    public const string EnergyDrink = "EnergyDrink";
    public const string Medicine = "Medicine";
    public const string Map = "Map";
    public const string Crowbar = "Crowbar";
    public const string ModelName = "Model";
    public const string MarkerName = "MinimapIcon";

    public static readonly string[] Notes = { "Note1", "Note2", "Note3", "Note4" };

    public const float ModelScale = 1f / ObjectsGenerator.ItemScale;

    public static IEnumerable<string> All => new[] { Battery, EnergyDrink, Medicine, Map, Crowbar }.Concat(Notes);

    public static void Register(World world)
    {
        world.Templates.Register(Battery, root => Build(root, ObjectType.battery, ItemMeshes.Battery, new(0.09f, 0.1f, 0.09f), new Color(1f, 0.85f, 0.2f)));
        world.Templates.Register(EnergyDrink, root => Build(root, ObjectType.energyDrink, ItemMeshes.EnergyDrink, new(0.1f, 0.18f, 0.1f), new Color(0.3f, 1f, 0.35f)));
        world.Templates.Register(Medicine, root => Build(root, ObjectType.medicine, ItemMeshes.Medicine, new(0.16f, 0.08f, 0.11f), new Color(1f, 0.25f, 0.25f)));
        world.Templates.Register(Map, root => Build(root, ObjectType.map, ItemMeshes.Map, new(0.25f, 0.04f, 0.18f), new Color(0.35f, 0.6f, 1f)));
        world.Templates.Register(Crowbar, root => Build(root, ObjectType.crowbar, ItemMeshes.Crowbar, new(0.66f, 0.06f, 0.12f), new Color(1f, 0.5f, 0.1f)));
        foreach (var note in Notes)
            world.Templates.Register(note, root => Build(root, ObjectType.note, ItemMeshes.Note, new(0.13f, 0.03f, 0.15f), new Color(0.95f, 0.95f, 0.9f)));
    }

    private static void Build(GameObject root, ObjectType type, Func<Mesh> makeMesh, Vector3 tapBox, Color markerColor)
    {
        var world = root.world;
        var meshes = world.Shared<ItemMeshes>();
        root.layer = GameLayers.Items;
        var model = world.CreateObject(ModelName, root.transform);
        model.layer = GameLayers.Items;
        model.transform.localScale = Vector3.One * ModelScale;
        var box = model.AddComponent<BoxCollider>();
        box.center = new Vector3(0, tapBox.Y / 2, 0);
        box.size = tapBox;

        var glowing = new List<GameObject>();
        var body = world.CreateObject("Mesh", model.transform);
        body.layer = GameLayers.Items;
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = meshes.Get(type.ToString(), makeMesh);
        r.material = new Material("item_" + type, Color.white);
        glowing.Add(body);

        if (type == ObjectType.note)
        {
            var digit = world.CreateObject("Digit", model.transform);
            digit.layer = GameLayers.Items;
            digit.transform.localPosition = new Vector3(0, ItemMeshes.NoteThickness + 0.0015f, 0.005f);
            // Face up, its top toward the note's back, so it reads from the front.
            digit.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            digit.AddComponent(new SpriteRenderer { size = new Vector2(0.06f, 0.077f) });
            glowing.Add(digit);
        }

        var marker = world.CreateObject(MarkerName, model.transform);
        marker.layer = GameLayers.Minimap;
        var mr = marker.AddComponent<MeshRenderer>();
        mr.mesh = meshes.Get("marker", ItemMeshes.Marker);
        mr.material = world.Shared<MaterialLibrary>().Get("marker_" + type, () => new Material("marker_" + type, markerColor) { unlit = true });
        marker.SetActive(false);

        root.AddComponent(new CollectableObjects
        {
            objectType = type,
            selfMeshes = glowing.ToArray(),
            minimapIcon = marker,
            model = model.transform,
        });
    }
}
