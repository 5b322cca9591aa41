namespace Umbra.Game.Ads;

/// <summary>
/// The game's identity with the advertising service, one per world: the application id and the
/// rewarded-video unit id. The host may set others (the publisher's own) before a scene starts.
/// </summary>
public sealed class AdsConfig
{
    public const string DefaultAppId = "umbra-desktop";
    public const string DefaultVideoUnitId = "umbra-rewarded-video";

    public string appID = DefaultAppId;
    public string videoAdID = DefaultVideoUnitId;
}
