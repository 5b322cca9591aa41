using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Bots;

/// <summary>
/// A player's seat, on every copy of its body. Once the level stands, the body stays in the match
/// when its player drops: its view passes to the master (and on to the next master if that one
/// drops too), and there a bot takes the seat over with the body as the player left it (where it
/// stands, its health and inventory, from <see cref="SeatState"/>; the code digits found are the
/// HUD's, which all share). Every peer then tags the body as held by a bot (<see cref="SeatTag"/>).
/// </summary>
public sealed class BotSeat : Component, IOwnershipHandler
{
    private SeatState? _state;
    private SeatInput? _input;
    private NetworkView? _view;

    /// <summary>The bot playing the seat on this peer; null while a person plays it, or another peer's bot does.</summary>
    public Bot? bot { get; private set; }

    /// <summary>The seat's player's nickname, kept from the room's list while the player was in it.</summary>
    public string nickName = "";

    public SeatState? seatState => _state;

    public SeatInput? input => _input;

    /// <summary>A bot holds the seat, here or on another peer.</summary>
    public bool botHeld => _state is { botHeld: true };

    public override void Awake()
    {
        _state = GetComponent<SeatState>();
        _view = GetComponent<NetworkView>();
    }

    public override void Update()
    {
        if (_state == null || _view == null)
            return;
        if (_state.seatActor == 0)
            _state.seatActor = _view.ownerActorNr;
        if (nickName.Length == 0 && world.Room?.playerList.FirstOrDefault(p => p.actorNumber == _state.seatActor) is { } p)
            nickName = p.nickName;
        // Before the level stands a leaver's body goes with it: the start waits for no one who has left.
        if (!_view.followsMaster && MatchRules.Of(world).botsTakeDroppedSeats && LevelStart.PlayerPlaced(world))
            _view.followsMaster = true;
        if (_state.botHeld && GetComponent<SeatTag>() == null)
            gameObject.AddComponent<SeatTag>();
    }

    public override void OnDestroy() => world.GetSystem<SeatDriver>()?.Remove(this);

    public void OnOwnershipChanged(NetworkView view, int previousOwner)
    {
        if (_state == null)
            return;
        _state.botHeld = true;
        if (GetComponent<SeatTag>() == null)
            gameObject.AddComponent<SeatTag>();
        if (view.IsMine && bot == null)
            Take();
    }

    /// <summary>This peer's bot plays the seat from here on, with what the seat had.</summary>
    private void Take()
    {
        var controller = GetComponent<PlayerHandler>()?.controller;
        if (controller == null || _state == null)
            return;
        var controls = world.CreateObject("SeatControls", transform);
        var stick = controls.AddComponent<Joystick>();
        var look = controls.AddComponent<TouchField>();
        // The bot writes the look drag itself each frame; the field's own frame would wipe it.
        look.enabled = false;
        if (_state.known)
            _state.Into(controller);
        else
        {
            // A seat nobody played before (a companion) starts as a player with no skills bought.
            var start = Player.Rules.PlayerStart.From(new int[Upgrades.SkillCount]);
            (controller.maxHealth, controller.health) = (start.maxHealth, start.maxHealth);
            (controller.maxStamina, controller.stamina) = (start.maxStamina, start.maxStamina);
            (controller.batteries, controller.medicine, controller.energyDrinks) = (start.batteries, start.medicine, start.energyDrinks);
            controller.energyDrinkDuration = start.drinkSeconds;
            controller.maxInventorySpace = start.inventorySpace;
            Dress();
        }
        controller.joy = stick;
        controller.touchF = look;
        // The HUD, the end screen and the minigame on this peer are the local player's, not the seat's.
        controller.canvas = null;
        _input = new SeatInput(controller, stick, look);
        bot = new Bot(world, controller, _input, seed: 1 + 7919 * _state.seatActor + world.Random.seed);
        SeatDriver.Of(world).Add(this);
        log.Info($"seat of actor {_state.seatActor} ({nickName}) at {transform.position}: a bot plays it, health {controller.health:0}, {controller.batteries} batteries, {controller.medicine} medicine, {controller.crowbars} crowbars");
    }

    /// <summary>A seat nobody sent clothes for wears the shop's first ones, a different top for each seat, the same on every peer.</summary>
    public void Dress()
    {
        if (GetComponent<PlayerCloth>() is not { } cloth || _state == null)
            return;
        cloth.topID = (_state.seatActor - 1) % Math.Max(1, cloth.top.Length);
        cloth.ChangeCloth();
    }

    /// <summary>The bot's input for the frame about to run.</summary>
    public void Feed(float dt)
    {
        if (bot == null || _input == null)
            return;
        _input.BeginFrame();
        bot.Feed(dt);
    }
}
