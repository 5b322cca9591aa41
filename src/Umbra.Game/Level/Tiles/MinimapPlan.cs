using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// A flat, unlit floor plan of a tile drawn far below it on the minimap layer, made from its
/// colliders: the minimap camera sees the plan and nothing else, and the lit level hides it from
/// every other view. Each piece lives under its collider's object, so an opened side or a
/// moving piece of furniture takes its piece of plan with it.
/// </summary>
internal static class MinimapPlan
{
    public const float Depth = -60f;

    private const float OverheadFrom = 2.0f;

    public static void Build(GameObject root)
    {
        var lib = root.world.Shared<MaterialLibrary>();
        var floor = lib.Get("plan_floor", () => new Material("plan_floor", new Color(0.62f, 0.6f, 0.55f)) { unlit = true });
        var furniture = lib.Get("plan_furniture", () => new Material("plan_furniture", new Color(0.36f, 0.3f, 0.24f)) { unlit = true });
        var wall = lib.Get("plan_wall", () => new Material("plan_wall", new Color(0.1f, 0.1f, 0.11f)) { unlit = true });
        var byObject = new Dictionary<GameObject, MeshBuilder>();
        var materialOf = new Dictionary<GameObject, Material>();
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.isTrigger)
                continue;
            var go = box.gameObject;
            var (m, level) = go.layer switch
            {
                GameLayers.Walls => (wall, 0.2f),
                GameLayers.Furniture => (furniture, 0.1f),
                Layers.Default => (floor, 0f),
                _ => (null, 0f),
            };
            if (m == null)
                continue;
            var center = root.transform.InverseTransformPoint(go.transform.TransformPoint(box.center));
            float bottom = center.Y - box.size.Y / 2, top = center.Y + box.size.Y / 2;
            // Ceilings, lintels and shelves overhead would cover the rooms.
            bool isFloor = go.layer == Layers.Default;
            if (isFloor ? top > 0.2f : bottom > OverheadFrom)
                continue;
            if (!byObject.TryGetValue(go, out var b))
            {
                b = new MeshBuilder();
                byObject[go] = b;
                materialOf[go] = m;
            }
            // The collider's object turns about y only, so its local up is the tile's up.
            var local = box.center + Vector3.UnitY * (Depth + level - center.Y);
            b.AddBox(local, new Vector3(box.size.X, 0.05f, box.size.Z));
        }
        foreach (var (go, b) in byObject)
        {
            var plan = root.world.CreateObject("MinimapPlan", go.transform);
            plan.layer = GameLayers.Minimap;
            var r = plan.AddComponent<MeshRenderer>();
            r.mesh = b.Build(root.name + "_plan_" + go.name);
            r.material = materialOf[go];
        }
    }
}
