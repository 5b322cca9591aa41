using System.Globalization;
using Umbra.Engine.Ads;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Ads;
using Umbra.Game.Level;

namespace Umbra.Game.Replay;

/// <summary>
/// The match's options that a host sets on a world outside its frames (the enemy on or off, the
/// difficulty, the companions, whether bots take dropped seats, the adverts' timing and names): written into a record's header, and set again on the
/// replay's world before its first frame.
/// </summary>
public static class ReplayStart
{
    public const string Enemy = "enemy", Difficulty = "difficulty", Companions = "companions", DroppedSeats = "botsTakeDroppedSeats", AdLoad = "adLoadSeconds", AdFailure = "adFailureRate",
        AdVideo = "adVideoSeconds", AdApp = "adAppId", AdUnit = "adUnitId";

    public static void Write(World world, RecordHeader header)
    {
        var rules = MatchRules.Of(world);
        var ids = world.Shared<AdsConfig>();
        header.options.Clear();
        Add(header, Enemy, rules.enemy ? "1" : "0");
        Add(header, Difficulty, ((int)rules.difficulty).ToString(CultureInfo.InvariantCulture));
        Add(header, Companions, rules.companions.ToString(CultureInfo.InvariantCulture));
        Add(header, DroppedSeats, rules.botsTakeDroppedSeats ? "1" : "0");
        Add(header, AdApp, ids.appID);
        Add(header, AdUnit, ids.videoAdID);
        // The advert service only where the host made it before the first frame: making it here would change the order systems run in.
        if (world.GetSystem<RewardedVideoAd>() is { settings: var ads })
        {
            Add(header, AdLoad, ads.loadSeconds.ToString("R", CultureInfo.InvariantCulture));
            Add(header, AdFailure, ads.failureRate.ToString("R", CultureInfo.InvariantCulture));
            Add(header, AdVideo, ads.videoSeconds.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A world made from the record's seed and settings, with its options as recorded; no frame has run.</summary>
    public static World CreateWorld(RecordHeader header)
    {
        var world = GameSetup.CreateWorld(header.seed, header.Preferences());
        var rules = MatchRules.Of(world);
        rules.enemy = header.Option(Enemy) != "0";
        if (int.TryParse(header.Option(Difficulty), NumberStyles.Integer, CultureInfo.InvariantCulture, out int d))
            rules.difficulty = (Level.Difficulty)d;
        if (int.TryParse(header.Option(Companions), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) && c is >= 0 and <= 3)
            rules.companions = c;
        rules.botsTakeDroppedSeats = header.Option(DroppedSeats) == "1";
        if (header.Option(AdLoad) != null)
        {
            var ads = RewardedVideoAd.Of(world).settings;
            ads.loadSeconds = Float(header, AdLoad, ads.loadSeconds);
            ads.failureRate = Float(header, AdFailure, ads.failureRate);
            ads.videoSeconds = Float(header, AdVideo, ads.videoSeconds);
        }
        var ids = world.Shared<AdsConfig>();
        ids.appID = header.Option(AdApp) ?? ids.appID;
        ids.videoAdID = header.Option(AdUnit) ?? ids.videoAdID;
        return world;
    }

    private static void Add(RecordHeader header, string key, string value) => header.options.Add(new(key, value));

    private static float Float(RecordHeader header, string key, float fallback) =>
        float.TryParse(header.Option(key), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
}
