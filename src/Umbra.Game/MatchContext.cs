using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.WorldObjects;

namespace Umbra.Game;

/// <summary>
/// The match's services, made once by the game scene's builder from the pieces it created: the
/// level's things take it at their creation instead of searching the scene for the hub. Every part
/// is there (the builder fails naming the missing one), so no user checks for a missing piece.
/// The local player comes later, when its own copy wakes (<see cref="Seat"/>); until then
/// <see cref="localPlayer"/> is null, the one part a user may find missing.
/// </summary>
public sealed class MatchContext
{
    public readonly GameObject hub;
    public readonly NetworkView net;
    public readonly PlayersManager players;
    public readonly DoorsHandler doors;
    public readonly BedController beds;
    public readonly CupboardController cupboards;
    public readonly NotesGenerator notes;
    public readonly Items.ObjectHandlersList items;
    public readonly Items.ObjectsGenerator spawner;
    public readonly HudView hud;
    public readonly FlashLightScript flashlight;
    public readonly Upgrades upgrades;
    public readonly Save save;
    public readonly LookFromOtherPlayer onlookers;
    public readonly LocalNotificationsScript notifications;
    public readonly AmbienceAudio ambience;
    public readonly Objectives.GeneratorScript generators;
    public readonly Objectives.Exit exit;
    public readonly DesktopControls controls;

    /// <summary>The match manager's network view ("NetworkManager"), to which each player's copy says it was created.</summary>
    public readonly NetworkView matchNet;

    /// <summary>What holds the keys and mouse in the player's stead (a preview's free camera), if anything.</summary>
    public readonly PlayerControlsHeld controlsHeld = new();

    /// <summary>This peer's own player, once its copy has woken; null before.</summary>
    public LocalPlayer? localPlayer { get; private set; }

    private MatchContext(GameObject hub)
    {
        this.hub = hub;
        net = Need<NetworkView>(hub);
        players = Need<PlayersManager>(hub);
        doors = Need<DoorsHandler>(hub);
        beds = Need<BedController>(hub);
        cupboards = Need<CupboardController>(hub);
        notes = Need<NotesGenerator>(hub);
        items = Need<Items.ObjectHandlersList>(hub);
        spawner = Need<Items.ObjectsGenerator>(hub);
        hud = players.hud ?? throw new InvalidOperationException($"the match context needs a {nameof(HudView)} on the {nameof(PlayersManager)} of '{hub.name}', which the scene's builder did not put there");
        flashlight = Need<FlashLightScript>(hub);
        upgrades = Need<Upgrades>(hub);
        save = Need<Save>(hub);
        onlookers = Need<LookFromOtherPlayer>(hub);
        notifications = Need<LocalNotificationsScript>(hub);
        ambience = Need<AmbienceAudio>(hub);
        generators = Need<Objectives.GeneratorScript>(hub);
        exit = Need<Objectives.Exit>(hub);
        controls = Need<DesktopControls>(hub);
        var manager = players.networkManager ?? throw new InvalidOperationException($"the match context needs the match manager's object in the {nameof(PlayersManager)} of '{hub.name}', which the scene's builder did not put there");
        matchNet = Need<NetworkView>(manager);
    }

    /// <summary>The own player's copy takes its seat: the players manager names it too.</summary>
    public void Seat(LocalPlayer player)
    {
        localPlayer = player;
        players.playerCamera = player.camera;
        players.playerModel = player.body;
    }

    /// <summary>A part the local player needs from its own objects: missing, it fails naming both.</summary>
    public static T PlayerPart<T>(T? part, GameObject owner) where T : class =>
        part ?? throw new InvalidOperationException($"the local player needs a {typeof(T).Name} on '{owner.name}', which its template did not put there");

    /// <summary>Gathers the parts from the hub the builder has just filled, and makes them the world's current match.</summary>
    public static MatchContext Start(GameObject hub)
    {
        var match = new MatchContext(hub);
        hub.world.Shared<SceneContextSlot<MatchContext>>().current = match;
        hub.AddComponent(new SceneContextHolder<MatchContext> { context = match });
        return match;
    }

    /// <summary>The match being played in this world; null outside one (the menu, a bare test world).</summary>
    public static MatchContext? Of(World world) => world.Shared<SceneContextSlot<MatchContext>>().current;

    private static T Need<T>(GameObject on) where T : class =>
        on.GetComponent<T>() ?? throw new InvalidOperationException($"the match context needs a {typeof(T).Name} on '{on.name}', which the scene's builder did not put there");
}
