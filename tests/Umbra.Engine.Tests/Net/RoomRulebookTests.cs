/*
 * Plays short text scripts against RoomRulebook and compares what the peers are told, with no
 * sockets, worlds or frames. Run turns each step into a call on the rulebook, which answers
 * through IRoomEvents; Told writes those answers down as lines. Only the lines of the last step
 * are compared, so the earlier steps merely set the scene. The inline cases are the table of
 * rules: sizes, names, nicknames, start, master and rejoining.
 */
using Umbra.Engine.Net;

namespace Umbra.Engine.Tests.Net;

public sealed class RoomRulebookTests
{
    /// <summary>
    /// Has no equality of its own, so two peers are the same only when they are the same object,
    /// whatever their names.
    /// </summary>
    private sealed class Peer(string name)
    {
        public string name { get; } = name;
    }

    /// <summary>What each peer would be told, one line per event.</summary>
    private sealed class Told : IRoomEvents<Peer>
    {
        public readonly List<string> lines = new();

        public void Refused(Peer member, string reason) => lines.Add($"{member.name} refused: {reason}");

        /// <summary>
        /// For "b joined ROOMS of 2 as 2, master 1: 1a 2b" the parts are the room's size, the
        /// peer's own number, the master, and then each player's number and nickname run together
        /// in the order the room lists them.
        /// </summary>
        public void Joined(Peer member, RoomRulebook<Peer>.Room room, RoomPlayer self) =>
            lines.Add($"{member.name} joined {room.name} of {room.maxPlayers} as {self.actorNumber}, master {room.master}: " +
                string.Join(" ", room.players.Select(p => $"{p.actorNumber}{p.nickName}")));

        public void Entered(Peer member, RoomPlayer newcomer) => lines.Add($"{member.name} heard {newcomer.actorNumber} enter");

        /// <summary>
        /// The master given here is the one after the departure: when 1 leaves a room of 1, 2 and
        /// 3, the line ends in "master 2".
        /// </summary>
        public void Left(Peer member, RoomPlayer leaver, int master) => lines.Add($"{member.name} heard {leaver.actorNumber} leave, master {master}");
    }

    /// <summary>
    /// Runs "a creates ROOMS 4; b joins ROOMS; a starts; a leaves" (a name "_" is empty, "N*33" is 33 N's, for rooms and peers alike) and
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
            // The star has to be the second character, since the count is read from the third on:
            // "N*25" gives 25 times N.
            string Name(string token) => token == "_" ? "" : token.Contains('*') ? new string(token[0], int.Parse(token[2..])) : token;
            // Peers are kept under the raw token, so "b" in a later step is the same object as
            // before, which the leave and rejoin cases depend on. The nickname is the expanded
            // form of that token.
            var peer = peers.TryGetValue(w[0], out var p) ? p : peers[w[0]] = new Peer(Name(w[0]));
            // Drops what earlier steps reported. A setup step that is refused by mistake therefore
            // shows only through a wrong last line.
            told.lines.Clear();
            switch (w[1])
            {
                case "creates":
                    // The size goes in as written, so 0 and 9 reach the rulebook, which has to
                    // bring them to 1 and 4 itself.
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
                    // A misspelt verb fails the case instead of passing as a step that told nobody
                    // anything.
                    throw new ArgumentException($"no step '{step}'");
            }
        }
        // A step that tells nobody anything gives an empty string, as "a leaves" does for a peer
        // that is in no room.
        return string.Join(" | ", told.lines);
    }

    /// <summary>
    /// The order within an expected text matters: players already in the room hear of a newcomer
    /// before the newcomer gets its own Joined. Numbers are not handed out again while a room
    /// lives: after 2 leaves, the next to join is 3, even with one player present. A start by
    /// someone other than the master is ignored without a word, which shows only in the later join
    /// succeeding.
    /// </summary>
    [Theory]
    // Sizes: 1 to 4, whatever is asked; a full room refuses.
    [InlineData("a creates ROOMS 0", "a joined ROOMS of 1 as 1, master 1: 1a")]
    [InlineData("a creates ROOMS 9", "a joined ROOMS of 4 as 1, master 1: 1a")]
    [InlineData("a creates ROOMS 2; b joins ROOMS", "a heard 2 enter | b joined ROOMS of 2 as 2, master 1: 1a 2b")]
    [InlineData("a creates ROOMS 1; b joins ROOMS", "b refused: the room is full")]
    [InlineData("a creates ROOMS 4; b joins ROOMS; c joins ROOMS; d joins ROOMS; e joins ROOMS", "e refused: the room is full")]
    [InlineData("a creates ROOMS 2; b joins ROOMS; b leaves; c joins ROOMS", "a heard 3 enter | c joined ROOMS of 2 as 3, master 1: 1a 3c")]
    // Names: exactly five letters A to Z, checked before the name is repeated anywhere; one room each.
    [InlineData("a creates _ 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates ROOM 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates ROOMSS 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates rooms 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates ROOM1 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates N*40000 4", "a refused: a room name is five letters A to Z")]
    [InlineData("a joins N*40000", "a refused: a room name is five letters A to Z")]
    [InlineData("a creates ZZZZZ 4", "a joined ZZZZZ of 4 as 1, master 1: 1a")]
    [InlineData("a creates ROOMS 4; b creates ROOMS 4", "b refused: a room named 'ROOMS' exists")]
    [InlineData("a joins ROOMS", "a refused: no room named 'ROOMS'")]
    [InlineData("a creates ROOMS 4; a creates SOUPS 4", "a refused: already in a room")]
    [InlineData("a creates ROOMS 4; b creates SOUPS 4; a joins SOUPS", "a refused: already in a room")]
    // Nicknames: 1 to 24 printable characters.
    [InlineData("N*25 creates ROOMS 4", "NNNNNNNNNNNNNNNNNNNNNNNNN refused: a nickname is 1 to 24 printable characters")]
    [InlineData("a creates ROOMS 4; N*25 joins ROOMS", "NNNNNNNNNNNNNNNNNNNNNNNNN refused: a nickname is 1 to 24 printable characters")]
    // Started: on the master's word only.
    [InlineData("a creates ROOMS 4; a starts; b joins ROOMS", "b refused: the match has started")]
    [InlineData("a creates ROOMS 4; b joins ROOMS; b starts; c joins ROOMS", "a heard 3 enter | b heard 3 enter | c joined ROOMS of 4 as 3, master 1: 1a 2b 3c")]
    // The master leaving: the lowest number left takes over.
    [InlineData("a creates ROOMS 4; b joins ROOMS; c joins ROOMS; a leaves", "b heard 1 leave, master 2 | c heard 1 leave, master 2")]
    [InlineData("a creates ROOMS 4; b joins ROOMS; c joins ROOMS; b leaves; a leaves", "c heard 1 leave, master 3")]
    [InlineData("a creates ROOMS 4; b joins ROOMS; b leaves", "a heard 2 leave, master 1")]
    [InlineData("a leaves", "")]
    // Rejoin: a new number; an empty room is gone, its name free again.
    [InlineData("a creates ROOMS 4; b joins ROOMS; c joins ROOMS; b leaves; b joins ROOMS", "a heard 4 enter | c heard 4 enter | b joined ROOMS of 4 as 4, master 1: 1a 3c 4b")]
    [InlineData("a creates ROOMS 4; a starts; a leaves; b joins ROOMS", "b refused: no room named 'ROOMS'")]
    [InlineData("a creates ROOMS 4; a leaves; b creates ROOMS 4", "b joined ROOMS of 4 as 1, master 1: 1b")]
    public void Rooms_follow_one_rulebook(string script, string told) => Assert.Equal(told, Run(script));
}
