using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Scenes;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// What a bot sees of the match on its own peer: the player it plays, the HUD's counters and
/// notes, and where things stand in the level. It only reads; everything it does goes through
/// <see cref="BotHands"/>. A seat's view (<see cref="seat"/>) is seen from that body: the HUD's
/// panels, light and screens are the local player's and show it nothing but the notes all share.
/// </summary>
public sealed class MatchView
{
    private GameObject? _canvas;

    public MatchView(World world) => this.world = world;

    /// <summary>The view of a seat that is not the local player's, seen from its body.</summary>
    public MatchView(World world, CharController seat)
    {
        this.world = world;
        this.seat = seat;
    }

    /// <summary>The body's controller of a seat that is not the local player; null for the local player's view.</summary>
    public CharController? seat { get; }

    public bool isSeat => seat != null;

    public World world { get; }

    public PlayersManager? players { get; private set; }

    public CharController? me { get; private set; }

    public ObjectHandlersList? items { get; private set; }

    public DoorsHandler? doors { get; private set; }

    public NotesGenerator? notes { get; private set; }

    public Exit? exit { get; private set; }

    public EndUIScript? end { get; private set; }

    public GeneratorScript? minigame { get; private set; }

    public FlashLightScript? flashlight { get; private set; }

    /// <summary>The player stands on its spawn point and the level is complete (the enemy comes last).</summary>
    public bool ready => me != null && LevelStart.PlayerPlaced(world) && items is { generators.Count: Exit.GeneratorsNeeded };

    public Transform? body => seat != null ? seat.playerModel?.transform : players?.playerModel?.transform;

    public Vector3 position => body?.position ?? Vector3.Zero;

    public Vector3 eye => me?.transform.position ?? position;

    public Camera? camera => me?.ownCamera;

    public GameObject? enemy => players?.enemy;

    /// <summary>Finds the match's parts again when the scene has changed; false outside a match.</summary>
    public bool Refresh()
    {
        var canvas = world.Scenes.activeScene?.name == SceneNames.Game && !world.Scenes.isLoading ? MatchContext.Of(world)?.hub : null;
        if (canvas != _canvas || (canvas != null && me == null))
        {
            _canvas = canvas;
            players = canvas?.GetComponent<PlayersManager>();
            items = canvas?.GetComponent<ObjectHandlersList>();
            doors = canvas?.GetComponent<DoorsHandler>();
            notes = canvas?.GetComponent<NotesGenerator>();
            exit = canvas?.GetComponent<Exit>();
            end = canvas?.GetComponent<EndUIScript>();
            minigame = seat == null ? canvas?.GetComponent<GeneratorScript>() : null;
            flashlight = seat == null ? canvas?.GetComponent<FlashLightScript>() : null;
            me = seat ?? players?.playerCamera?.GetComponent<CharController>();
        }
        return canvas != null;
    }

    /// <summary>The end screen shows its reckoning: the match is over on this peer.</summary>
    public bool reckoned => end is { results.activeInHierarchy: true } || (end is { won: true } && end.endUI is { activeInHierarchy: true });

    public bool won => end is { won: true };

    /// <summary>The blood shows: on the HUD for the local player, by the seat's own wound for a seat.</summary>
    public bool hurt => seat != null
        ? Player.Rules.HealthRule.WoundOf(seat.health, seat.maxHealth) != Player.Rules.Wound.None
        : players is { } p && (p.bloodScreen is { activeSelf: true } || p.bloodScreen_2 is { activeSelf: true });

    /// <summary>The digit of code note <paramref name="k"/>, once the note part on the HUD shows it (someone picked the note up).</summary>
    public int? NoteDigit(int k)
    {
        if (notes == null || k < 0 || k >= NotesGenerator.Places || notes.noteParts[k] is not { activeSelf: true })
            return null;
        return int.TryParse(notes.passwordText[k]?.text, out int d) && d is >= 0 and <= 9 ? d : null;
    }

    /// <summary>The code, when every note part is on the HUD.</summary>
    public int[]? Code()
    {
        var code = new int[NotesGenerator.Places];
        for (int k = 0; k < code.Length; k++)
        {
            if (NoteDigit(k) is not int d)
                return null;
            code[k] = d;
        }
        return code;
    }

    /// <summary>Items of one kind lying in the level, as this peer shows them.</summary>
    public IEnumerable<CollectableObjects> Lying(ObjectType type)
    {
        if (items?.Of(type) is not { } of)
            yield break;
        foreach (var go in of.items)
        {
            if (go is { isDestroyed: false, activeInHierarchy: true } && go.GetComponent<CollectableObjects>() is { } c)
                yield return c;
        }
    }

    /// <summary>The generators not yet running.</summary>
    public IEnumerable<GeneratorModelScript> BrokenGenerators()
    {
        if (items == null)
            yield break;
        foreach (var g in items.generators)
        {
            if (g is { isDestroyed: false } && g.GetComponent<GeneratorModelScript>() is { isActive: true } model)
                yield return model;
        }
    }

    public WoodenPlanksScript? planks => doors?.woodenPlanksList.Count > 0 ? doors.woodenPlanksList[0].GetComponent<WoodenPlanksScript>() : null;

    public GeneratorModelScript? keypad => doors?.ELocksList.Count > 0 ? doors.ELocksList[0].GetComponent<GeneratorModelScript>() : null;

    public DoorScr? planksDoor => doors?.doorWithPlanks?.GetComponent<DoorScr>();

    public DoorScr? keypadDoor => doors?.doorWithELock?.GetComponent<DoorScr>();

    public ExitTrigger? exitTrigger => world.FindObjectOfType<ExitTrigger>();
}
