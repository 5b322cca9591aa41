using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>
/// One decorative tile of the menu: a corridor tile sliding along world -X at 4 units a second;
/// at x = -12 it asks for the next tile and goes.
/// </summary>
public sealed class MenuTileScript : Component
{
    public const string TemplateName = "MenuTile";
    public const float Speed = 4f;
    public const float EndX = -12f;

    /// <summary>A corridor running along world X: the kind that opens up and down.</summary>
    public const int CorridorKind = 1;

    public GameObject? canvas;

    public static void Register(World world) => world.Templates.Register(TemplateName, root =>
    {
        if (!world.Templates.TryGet(LevelTemplates.Tile(CorridorKind, 0), out var build))
            return;
        build(root);
        // Both ends open: the corridor runs on out of sight.
        var tile = root.GetComponent<Tile>();
        tile?.UpWall?.SetActive(false);
        tile?.DownWall?.SetActive(false);
        // Not part of a level: nothing registers, nothing collides, and the moving tile draws
        // from its own renderers instead of a static batch.
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is Tile or StaticBatchRoot or Collider || IsLevelFurniture(c))
                world.DestroyComponent(c);
            else if (c is MeshRenderer r)
                r.isStatic = false;
        }
        root.AddComponent<MenuTileScript>();
    });

    // Doors, locks and furniture belong to a match: they register and answer taps there.
    private static bool IsLevelFurniture(Component c) =>
        c.GetType().Namespace == typeof(WorldObjects.DoorsHandler).Namespace || c is Objectives.GeneratorModelScript;

    public override void Awake() => canvas = (_menu = MenuContext.Of(world))?.hub;

    private MenuContext? _menu;

    public override void Update()
    {
        var p = transform.position;
        p.X -= world.Time.deltaTime * Speed;
        transform.position = p;
        if (p.X <= EndX)
        {
            _menu?.tiles.CreateTile();
            Destroy(gameObject);
        }
    }
}
