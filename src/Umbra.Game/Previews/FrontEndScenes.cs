using Umbra.Engine.Ads;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Ads;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// The front end with one of its screens open at once, for looking at it: the lobby with a room
/// created ("MenuLobby"), the lobby connected with no room, listing the local network's rooms
/// ("MenuRooms"), the lobby of a guest in the first room the local network lists ("MenuJoined"), the game modes ("MenuModes"), the replays ("MenuReplays"), the settings ("MenuSettings") and their controls screen ("MenuControls"),
/// the advert card ("MenuAdvert"), and a
/// single-player match paused as soon as its player stands ("MatchPaused").
/// </summary>
public static class FrontEndScenes
{
    public const string Lobby = "MenuLobby";
    public const int LobbyIndex = 97;
    public const string Settings = "MenuSettings";
    public const int SettingsIndex = 98;
    public const string Advert = "MenuAdvert";
    public const int AdvertIndex = 99;
    public const string Paused = "MatchPaused";
    public const int PausedIndex = 100;
    public const string Controls = "MenuControls";
    public const int ControlsIndex = 101;
    public const string Rooms = "MenuRooms";
    public const int RoomsIndex = 102;
    public const string Joined = "MenuJoined";
    public const int JoinedIndex = 103;

    /// <summary>The game-mode panel: single player with its seed and difficulty, or the lobby.</summary>
    public const string Modes = "MenuModes";
    public const int ModesIndex = 107;

    /// <summary>The Replays panel with the records beside the preference file.</summary>
    public const string Replays = "MenuReplays";
    public const int ReplaysIndex = 130;

    public static void Register(World world)
    {
        world.Scenes.Register(Lobby, LobbyIndex, w => Menu(w, menu =>
        {
            menu.OpenGameModes();
            menu.OpenMultiplayerLobby();
            var lobby = w.FindObjectOfType<NetworkManagerLobby>()!;
            lobby.ConnectToMaster();
            // The room is made once the service has answered.
            w.CreateObject("CreateRoom").AddComponent(new ScreenOpener { open = null, when = () => w.Room?.isConnected ?? false, then = lobby.CreateRoomName });
        }));
        world.Scenes.Register(Rooms, RoomsIndex, w => Menu(w, menu =>
        {
            menu.OpenGameModes();
            menu.OpenMultiplayerLobby();
            w.FindObjectOfType<NetworkManagerLobby>()!.ConnectToMaster();
        }));
        world.Scenes.Register(Joined, JoinedIndex, w => Menu(w, menu =>
        {
            menu.OpenGameModes();
            menu.OpenMultiplayerLobby();
            var lobby = w.FindObjectOfType<NetworkManagerLobby>()!;
            lobby.ConnectToMaster();
            // Another game hosts the room: joined as soon as the search finds it.
            w.CreateObject("JoinRoom").AddComponent(new ScreenOpener
            {
                open = null,
                when = () => w.Room is ILocalNetworkRooms { lanRooms.Count: > 0 } && w.Room.isConnected,
                then = () => lobby.JoinLanRoom(((ILocalNetworkRooms)w.Room!).lanRooms[0]),
            });
        }));
        world.Scenes.Register(Modes, ModesIndex, w => Menu(w, menu => menu.OpenGameModes()));
        world.Scenes.Register(Replays, ReplaysIndex, w => Menu(w, menu => menu.OpenReplays()));
        world.Scenes.Register(Settings, SettingsIndex, w => Menu(w, menu => menu.OpenSettings()));
        world.Scenes.Register(Controls, ControlsIndex, w => Menu(w, menu =>
        {
            menu.OpenSettings();
            w.FindObjectOfType<KeyBindings>(includeInactive: true)?.Open();
        }));
        world.Scenes.Register(Advert, AdvertIndex, w => Menu(w, _ =>
        {
            RewardedVideoAd.Of(w).settings.loadSeconds = 0.2f;
            w.Find(SceneRoots.Canvas)?.GetComponent<AdsManager>()?.RequestVideoAd(AdsManager.Coins);
        }));
        world.Scenes.Register(Paused, PausedIndex, w =>
        {
            var starter = w.CreateObject("PausedMatch");
            starter.AddComponent(new ScreenOpener
            {
                open = () =>
                {
                    w.DontDestroyOnLoad(starter);
                    LevelStart.Load(w, SceneNames.Game);
                },
                when = () => LevelStart.PlayerPlaced(w),
                then = () =>
                {
                    w.Find(SceneRoots.Canvas)?.GetComponent<PauseMenu>()?.Pause();
                    w.Destroy(starter);
                },
            });
        });
    }

    private static void Menu(World world, Action<MenuScript> open)
    {
        MenuSceneBuilder.Build(world);
        var canvas = world.Find(SceneRoots.Canvas)!;
        world.CreateObject("OpenScreen").AddComponent(new ScreenOpener { open = () => open(canvas.GetComponent<MenuScript>()!) });
    }
}
