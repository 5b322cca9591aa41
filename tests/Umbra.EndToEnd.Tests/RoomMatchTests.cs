/*
 * Plays full four-bot matches, each bot in a world of its own, over two transports: an in-process
 * hub and UDP sockets on the loopback. BotRun steps the match to its end, and the results are then
 * read from the bots, the worlds and, for UDP, the server's room.
 */
using System.Net;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Net;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.EndToEnd.Tests;

public sealed class RoomMatchTests
{
    [Fact]
    public void Four_bots_on_the_in_process_hub_win_a_match_with_the_enemy_on()
    {
        // Seeds 41 to 44 and log prefixes "p1: " to "p4: " tell the peers apart in a failure's
        // story.
        var worlds = Enumerable.Range(1, 4).Select(i => BotRun.NewWorld(40 + i, $"p{i}: ")).ToList();
        var match = BotMatch.OnHub(worlds, enemy: true);
        BotRun.ToTheEnd(match);
        Assert.True(match.won, $"{match.resultLine}\n{BotRun.Story(match)}");
        Assert.NotNull(worlds[0].Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.enemy);
        // One walked out, and every peer's end screen shows the room's win.
        Assert.All(match.bots, b => Assert.Equal(BotStatus.Won, b.status));
        Assert.All(worlds, w => Assert.Equal(4, w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.players.Count));
    }

    [Fact]
    public void Four_bots_over_udp_on_the_loopback_play_a_match_to_its_end()
    {
        // Port 0 lets the system pick a free port; the clients read the actual one from the server
        // once it has started.
        using var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback });
        server.Start();
        var clients = new List<UdpRoomClient>();
        var worlds = Enumerable.Range(1, 4).Select(i => BotRun.NewWorld(60 + i, $"p{i}: ")).ToList();
        try
        {
            var match = BotMatch.Room(worlds, (w, _) =>
            {
                var c = new UdpRoomClient(w, MessageCatalogue.Build(), $"127.0.0.1:{server.port}");
                // Kept so that the finally block can dispose the clients even when the match
                // throws halfway.
                clients.Add(c);
                return c;
            }, "UDPBT");
            // The server is polled after each match frame, with the frame's length in
            // milliseconds, about 33.3.
            BotRun.ToTheEnd(match, () => server.Poll(BotRun.Frame * 1000f));
            Assert.Null(match.failure);
            Assert.True(match.over, $"{match.resultLine}\n{BotRun.Story(match)}");
            // Either result will do here, unlike on the hub, where a win is required.
            Assert.All(match.bots, b => Assert.True(b.status is BotStatus.Won or BotStatus.Lost));
            Assert.Equal(4, server.rooms["UDPBT"].count);
        }
        finally
        {
            foreach (var c in clients)
                c.Dispose();
        }
    }
}
