using Umbra.Engine.Scenes;
using Umbra.Game.Level;

namespace Umbra.Game.Bots;

/// <summary>
/// Feeds the bots that hold seats on this peer at the start of each frame, after the network's
/// messages and before the frame's steps, as a host writes a person's input before the frame.
/// </summary>
public sealed class SeatDriver : IWorldSystem
{
    private readonly World _world;
    private readonly List<BotSeat> _seats = new();
    private GameObject? _companionsFor;

    private SeatDriver(World world) => _world = world;

    public IReadOnlyList<BotSeat> seats => _seats;

    public static SeatDriver Of(World world) => world.GetSystem<SeatDriver>() ?? world.AddSystem(new SeatDriver(world));

    public void Add(BotSeat seat)
    {
        if (!_seats.Contains(seat))
            _seats.Add(seat);
    }

    public void Remove(BotSeat seat) => _seats.Remove(seat);

    void IWorldSystem.OnFrameStart()
    {
        float dt = _world.Time.deltaTime;
        if (MatchRules.Of(_world) is { companions: > 0 } or { fillSeats: true })
            CompanionSeats.Seat(_world, ref _companionsFor);
        for (int i = _seats.Count - 1; i >= 0; i--)
        {
            if (_seats[i].gameObject.isDestroyed)
                _seats.RemoveAt(i);
        }
        foreach (var s in _seats)
            s.Feed(dt);
    }
}
