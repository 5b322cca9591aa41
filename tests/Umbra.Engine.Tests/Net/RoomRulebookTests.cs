using Umbra.Engine.Net;

namespace Umbra.Engine.Tests.Net;

public sealed class RoomRulebookTests
{
    private sealed class Peer(string name)
    {
        public string name { get; } = name;
    }

    /// <summary>What each peer would be told, one line per event.</summary>
    private sealed class Told : IRoomEvents<Peer>
    {
        public readonly List<string> lines = new();

        public void Refused(Peer member, string reason) => lines.Add($"{member.name} refused: {reason}");

        public void Joined(Peer member, RoomRulebook<Peer>.Room room, RoomPlayer self) =>
            lines.Add($"{member.name} joined {room.name} of {room.maxPlayers} as {self.actorNumber}, master {room.master}: " +
                string.Join(" ", room.players.Select(p => $"{p.actorNumber}{p.nickName}")));

        public void Entered(Peer member, RoomPlayer newcomer) => lines.Add($"{member.name} heard {newcomer.actorNumber} enter");

        public void Left(Peer member, RoomPlayer leaver, int master) => lines.Add($"{member.name} heard {leaver.actorNumber} leave, master {master}");
    }

    /// <summary>
    /// Runs "a creates R 4; b joins R; a starts; a leaves" (a name "_" is empty, "N*33" is 33 N's) and
    /// gives what the last step told the peers, joined by " | ".
    /// </summary>
    private static string Run(string script)
    {
        var told = new Told();
        var book = new RoomRulebook<Peer>(told);
        var peers = new Dictionary<string, Peer>();
        foreach (var step in script.Split("; "))
        {
            var w = step.Split(' ');
            var peer = peers.TryGetValue(w[0], out var p) ? p : peers[w[0]] = new Peer(w[0]);
            string Name(string token) => token == "_" ? "" : token.Contains('*') ? new string(token[0], int.Parse(token[2..])) : token;
            told.lines.Clear();
            switch (w[1])
            {
                case "creates":
                    book.Create(peer, peer.name, Name(w[2]), int.Parse(w[3]));
                    break;
                case "joins":
                    book.Join(peer, peer.name, Name(w[2]));
                    break;
                case "starts":
                    book.MarkStarted(peer);
                    break;
                case "leaves":
                    book.Leave(peer);
                    break;
                default:
                    throw new ArgumentException($"no step '{step}'");
            }
        }
        return string.Join(" | ", told.lines);
    }

    [Theory]
    // Sizes: 1 to 4, whatever is asked; a full room refuses.
    [InlineData("a creates R 0", "a joined R of 1 as 1, master 1: 1a")]
    [InlineData("a creates R 9", "a joined R of 4 as 1, master 1: 1a")]
    [InlineData("a creates R 2; b joins R", "a heard 2 enter | b joined R of 2 as 2, master 1: 1a 2b")]
    [InlineData("a creates R 1; b joins R", "b refused: the room is full")]
    [InlineData("a creates R 4; b joins R; c joins R; d joins R; e joins R", "e refused: the room is full")]
    [InlineData("a creates R 2; b joins R; b leaves; c joins R", "a heard 3 enter | c joined R of 2 as 3, master 1: 1a 3c")]
    // Names: 1 to 32 characters, one room each, matched exactly.
    [InlineData("a creates _ 4", "a refused: a room name has 1 to 32 characters")]
    [InlineData("a creates N*33 4", "a refused: a room name has 1 to 32 characters")]
    [InlineData("a creates N*32 4", "a joined NNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNN of 4 as 1, master 1: 1a")]
    [InlineData("a creates R 4; b creates R 4", "b refused: a room named 'R' exists")]
    [InlineData("a creates R 4; b creates r 4", "b joined r of 4 as 1, master 1: 1b")]
    [InlineData("a joins R", "a refused: no room named 'R'")]
    [InlineData("a creates R 4; a creates S 4", "a refused: already in a room")]
    [InlineData("a creates R 4; b creates S 4; a joins S", "a refused: already in a room")]
    // Started: on the master's word only.
    [InlineData("a creates R 4; a starts; b joins R", "b refused: the match has started")]
    [InlineData("a creates R 4; b joins R; b starts; c joins R", "a heard 3 enter | b heard 3 enter | c joined R of 4 as 3, master 1: 1a 2b 3c")]
    // The master leaving: the lowest number left takes over.
    [InlineData("a creates R 4; b joins R; c joins R; a leaves", "b heard 1 leave, master 2 | c heard 1 leave, master 2")]
    [InlineData("a creates R 4; b joins R; c joins R; b leaves; a leaves", "c heard 1 leave, master 3")]
    [InlineData("a creates R 4; b joins R; b leaves", "a heard 2 leave, master 1")]
    [InlineData("a leaves", "")]
    // Rejoin: a new number; an empty room is gone, its name free again.
    [InlineData("a creates R 4; b joins R; c joins R; b leaves; b joins R", "a heard 4 enter | c heard 4 enter | b joined R of 4 as 4, master 1: 1a 3c 4b")]
    [InlineData("a creates R 4; a starts; a leaves; b joins R", "b refused: no room named 'R'")]
    [InlineData("a creates R 4; a leaves; b creates R 4", "b joined R of 4 as 1, master 1: 1b")]
    public void Rooms_follow_one_rulebook(string script, string told) => Assert.Equal(told, Run(script));
}
