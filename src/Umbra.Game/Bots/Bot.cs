using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;

namespace Umbra.Game.Bots;

/// <summary>
/// A player that is a program: it reads its peer's match as a person reads the screen (where the
/// items, doors, locks and generators are, what the notes it has seen say, where the timing game's
/// needle is, where the enemy was last seen) and plays through the same inputs a person uses,
/// written by <see cref="BotHands"/> before each frame. It takes the notes and a crowbar, cracks the
/// planks, enters the code, opens the doors in its way, repairs the generators, keeps away from
/// the enemy and walks out of the exit. Call <see cref="Feed"/> before every frame of its world.
/// This file holds the frame and the end of the match; planning, walking, the two games at a
/// panel and the enemy have their own parts.
/// </summary>
public sealed partial class Bot
{
    // A bot takes this long to notice that something it waits for is not coming.
    private const float TapPause = 0.5f;

    private readonly WorldRandom _random;
    private float _nextFlashlightAt;
    private float _nextMedicineAt;
    private bool _wasDead;
    private float _levelSeenAt = -1f;

    /// <param name="seed">The bot's own draws (its slips at the timing game, its wandering): the world's are the game's.</param>
    public Bot(World world, int seed = 1)
        : this(world, new MatchView(world), new BotHands(world), seed)
    {
    }

    /// <summary>A bot for a seat that is not the local player: it sees from that body and plays through the seat's own controls.</summary>
    public Bot(World world, Player.CharController seat, IBotInput controls, int seed = 1)
        : this(world, new MatchView(world, seat), new BotHands(world, controls), seed)
    {
    }

    private Bot(World world, MatchView view, BotHands hands, int seed)
    {
        this.world = world;
        this.view = view;
        this.hands = hands;
        routes = new BotRoutes(world);
        _random = new WorldRandom(seed);
    }

    public World world { get; }

    public MatchView view { get; }

    public BotHands hands { get; }

    public BotRoutes routes { get; }

    public BotStatus status { get; private set; }

    /// <summary>Game time when the bot got control of its player, and when its match ended on its peer.</summary>
    public float startedAt { get; private set; } = -1f;

    public float endedAt { get; private set; } = -1f;

    /// <summary>Seconds of game time from control to the end (or until now).</summary>
    public float seconds => startedAt < 0 ? 0f : (endedAt >= 0 ? endedAt : world.Time.time) - startedAt;

    public int deaths { get; private set; }

    /// <summary>False plays as if there were no enemy (the bot neither looks out for it nor flees).</summary>
    public bool heedEnemy = true;

    /// <summary>False keeps the bot in the level once the exit is open (it wanders and takes items): a match that lasts, for a soak.</summary>
    public bool walkOut = true;

    /// <summary>Moments of the match worth a look (a screenshot, a log): a generator it repaired, the code typed, the lock it opened, the open exit ahead, the win.</summary>
    public event Action<string>? reached;

    public const string GeneratorMoment = "generator", CodeMoment = "code", UnlockedMoment = "unlocked", ExitMoment = "exit", WonMoment = "won";

    private void Reach(string moment) => reached?.Invoke(moment);

    /// <summary>What the bot is doing, for the log and for whoever watches.</summary>
    public BotGoal? goal => _goal;

    private float now => world.Time.time;

    /// <summary>Decides and writes this frame's input; <paramref name="dt"/> is the frame about to run.</summary>
    public void Feed(float dt)
    {
        if (!view.Refresh())
        {
            if (status == BotStatus.Playing)
                Forget();
            hands.Release();
            return;
        }
        if (status == BotStatus.Waiting && !Begin())
        {
            hands.Release();
            return;
        }
        var me = view.me!;
        if (view.reckoned)
        {
            End();
            hands.Release();
            return;
        }
        if (status != BotStatus.Playing)
        {
            // Reckoned as lost, then won after all: another player walked out.
            status = BotStatus.Playing;
            endedAt = -1f;
        }
        if (me.isDead)
        {
            if (!_wasDead)
            {
                deaths++;
                world.Log.Info($"bot: died at {seconds:0.0} s");
                _route = null;
            }
            _wasDead = true;
            hands.Stop();
            // The offer on screen is the local player's: a seat's death is for good.
            if (!view.isSeat)
                TakeSecondLife();
        }
        else
        {
            _wasDead = false;
            Play(dt);
        }
        hands.Apply(me, dt);
    }

    /// <summary>The level stands and its items and locks are out: read it and take control.</summary>
    private bool Begin()
    {
        if (!view.ready)
            return false;
        var doors = view.doors;
        bool locks = doors is { woodenPlanksList.Count: > 0, ELocksList.Count: > 0 };
        bool itemsOut = view.items is { crowbars.Count: > 0 };
        if (_levelSeenAt < 0)
            _levelSeenAt = now;
        // A level whose locks could not all be placed says so in its log; play it as it is.
        if (!itemsOut || (!locks && now - _levelSeenAt < 2f))
            return false;
        routes.Build(view);
        if (routes.mesh?.SamplePosition(view.position, out var floor, 2f) == true)
            _eyeOverFloor = view.eye.Y - floor.position.Y;
        status = BotStatus.Playing;
        startedAt = now;
        world.Log.Info($"bot: playing; {routes.ways.Count} doorways, {view.items!.generators.Count} generators");
        return true;
    }

    private void End()
    {
        var result = view.won ? BotStatus.Won : BotStatus.Lost;
        if (status == result)
            return;
        status = result;
        endedAt = now;
        world.Log.Info($"bot: {(result == BotStatus.Won ? "won" : "lost")} after {seconds:0.0} s");
        if (result == BotStatus.Won)
            Reach(WonMoment);
    }

    /// <summary>A new match: what the bot knew of the last one is no use.</summary>
    private void Forget()
    {
        routes.Clear();
        _goal = null;
        _route = null;
        _levelSeenAt = -1f;
        _exitSeen = false;
        status = BotStatus.Waiting;
    }

    private void Play(float dt)
    {
        var me = view.me!;
        if (view.minigame is { isOpen: true })
        {
            hands.Stop();
            AtPanel(dt);
            return;
        }
        if (_panelOpenedAt >= 0f)
            PanelClosed();
        _panelOpenedAt = -1f;
        LookAfterMyself();
        if (me.underBed || me.openCupboard)
        {
            if (!StayHidden())
                hands.Press(KeyAction.Use);
            return;
        }
        _hiddenSince = -1f;
        if (heedEnemy && AvoidEnemy(dt))
            return;
        LookAbout();
        if (now < _watchUntil)
        {
            hands.Stop();
            hands.LookAt(view.eye, _watchPoint);
            return;
        }
        Pursue(dt);
    }

    /// <summary>The light on while there is charge, medicine when the blood shows.</summary>
    private void LookAfterMyself()
    {
        var me = view.me!;
        if (view.flashlight is { working: false, charge: > 0f } && now >= _nextFlashlightAt)
        {
            hands.Press(KeyAction.Flashlight);
            _nextFlashlightAt = now + 2f;
        }
        if (view.hurt && me.medicine > 0 && now >= _nextMedicineAt)
        {
            hands.Press(KeyAction.Medicine);
            _nextMedicineAt = now + 1f;
        }
    }

    /// <summary>Dead with the offer of a second life on screen: take it (the advert then plays to its end by itself).</summary>
    private void TakeSecondLife()
    {
        var button = world.FindObjectOfType<SecondLifeOffer>()?.offer;
        if (button is not { activeInHierarchy: true } || now < _nextTapAt)
            return;
        hands.Tap(UiLayout.ScreenRect(button).center);
        _nextTapAt = now + 1f;
        world.Log.Info("bot: takes the second life");
    }
}
