using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Tests.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

/// <summary>
/// An offline match with its player on a floor and one real room tile beside it (by default the
/// crossing's second variant: two door frames, a bedroom with a bed, cabinets with shelves,
/// closets), so doors, locks and furniture are the game's own. Records every toast shown.
/// </summary>
internal sealed class FurnitureKit
{
    public static readonly Vector3 TileAt = new(100f, 0f, 0f);

    private FurnitureKit(PlayerKit kit, GameObject tile)
    {
        this.kit = kit;
        this.tile = tile;
        canvas = world.Find(SceneRoots.Canvas)!;
        doors = canvas.GetComponent<DoorsHandler>()!;
        notes = canvas.GetComponent<NotesGenerator>()!;
        end = canvas.GetComponent<EndUIScript>()!;
        world.objectDestroyed += go =>
        {
            // Torn down by now: its components are still listed, no longer found.
            if (go.components.OfType<NotificationScript>().Any())
                _replaced.Add(go.components.OfType<Text>().FirstOrDefault()?.text ?? "");
        };
    }

    public PlayerKit kit { get; }
    public GameObject tile { get; }
    public World world => kit.world;
    public GameObject canvas { get; }
    public DoorsHandler doors { get; }
    public NotesGenerator notes { get; }
    public EndUIScript end { get; }
    public GameObject body => kit.body;

    private readonly List<string> _replaced = new();

    public static FurnitureKit Start(string? template = null)
    {
        var kit = PlayerKit.Start();
        var tile = kit.world.Instantiate(template ?? LevelTemplates.Tile(2, 1), TileAt, LevelGrid.NoRotation);
        kit.Step(2);
        return new FurnitureKit(kit, tile);
    }

    public void Step(int frames = 1) => kit.Step(frames);

    public void StepSeconds(float s) => kit.StepSeconds(s);

    public DoorScr Door(int n) => doors.Door(n)!;

    /// <summary>Texts of the toasts shown, in order: those replaced and the one on screen.</summary>
    public List<string> Toasts()
    {
        var shown = canvas.GetComponent<LocalNotificationsScript>()!.gameNotificationsHandler!.children
            .Where(c => !c.gameObject.isDestroyed).Select(c => c.gameObject.GetComponent<Text>()!.text);
        return _replaced.Concat(shown).ToList();
    }

    public string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    public void EyesAt(Vector3 target, Vector3 side, float distance)
    {
        Reach.EyesAt(world, target, side, distance);
        Step();
    }

    public void FeetAt(Vector3 target, Vector3 side, float distance)
    {
        Reach.FeetAt(world, target, side, distance);
        Step();
    }

    /// <summary>How often a clip of this name has started in this world.</summary>
    public int Played(string clip) => world.Shared<AudioLog>().CountOf(clip);
}
