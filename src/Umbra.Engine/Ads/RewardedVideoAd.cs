using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Ads;

/// <summary>
/// The advertising service's shared rewarded video of a world (<see cref="Of"/>), our own stand-in
/// for an outside service: initialised with an application id, it loads a video for a unit id
/// (taking <see cref="AdServiceSettings.loadSeconds"/>, failing at
/// <see cref="AdServiceSettings.failureRate"/>), and shows it as a full-screen card with a countdown
/// and a close control. A video watched to its end raises <see cref="OnAdRewarded"/>, then
/// <see cref="OnAdClosed"/> when the card goes; one closed early raises only
/// <see cref="OnAdClosed"/>. Every event is raised on the game's thread at the start of a frame.
/// Real time throughout: the game may stand still while an advert plays.
/// </summary>
public sealed class RewardedVideoAd : IWorldSystem
{
    private readonly World _world;
    private readonly WorldRandom _random;
    private double _loadDoneAt = -1;
    private string? _loadFailure;
    private bool _loaded;
    private AdCard? _card;
    private double _shownAt;
    private double _endedAt = -1;
    private bool _closeRequested;

    private RewardedVideoAd(World world)
    {
        _world = world;
        _random = new WorldRandom(settings.seed);
    }

    /// <summary>The world's rewarded video, made on first use.</summary>
    public static RewardedVideoAd Of(World world) => world.GetSystem<RewardedVideoAd>() ?? world.AddSystem(new RewardedVideoAd(world));

    public AdServiceSettings settings { get; } = new();

    /// <summary>The application id given to <see cref="Initialize"/>; null before.</summary>
    public string? appId { get; private set; }

    public string? unitId { get; private set; }

    public bool isLoading => _loadDoneAt >= 0;

    public bool isShowing => _card != null;

    /// <summary>The card now shown, if any.</summary>
    public AdCard? card => _card;

    /// <summary>Loads asked for, for the record.</summary>
    public int loadRequests { get; private set; }

    public event Action? OnAdLoaded;

    public event Action<AdReward>? OnAdRewarded;

    public event Action? OnAdClosed;

    public event Action<string>? OnAdFailedToLoad;

    public void Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            _world.Log.Error("adverts: no application id; nothing will load");
            return;
        }
        appId = applicationId;
    }

    /// <summary>Starts loading a video; a load already on its way is replaced.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        loadRequests++;
        unitId = adUnitId;
        _loaded = false;
        _loadDoneAt = _world.Time.unscaledTime + Math.Max(0f, settings.loadSeconds);
        // The draw is made now, so the settings at the time of asking decide.
        bool unlucky = settings.failureRate > 0 && _random.value < settings.failureRate;
        _loadFailure = appId == null ? "the service was not initialised"
            : string.IsNullOrWhiteSpace(adUnitId) ? "no advert unit id"
            : unlucky ? "no advert to show (no fill)"
            : null;
    }

    public bool IsLoaded() => _loaded;

    /// <summary>Shows the loaded video; without one it does nothing.</summary>
    public void Show()
    {
        if (!_loaded || _card != null)
            return;
        _loaded = false;
        _shownAt = _world.Time.unscaledTime;
        _endedAt = -1;
        _closeRequested = false;
        _card = AdCard.Build(_world, this);
    }

    /// <summary>The card's close control: the video ends now, watched or not.</summary>
    public void RequestClose() => _closeRequested = true;

    void IWorldSystem.OnFrameStart()
    {
        double now = _world.Time.unscaledTime;
        if (_loadDoneAt >= 0 && now + 1e-6 >= _loadDoneAt)
        {
            _loadDoneAt = -1;
            var failure = _loadFailure;
            if (failure == null)
            {
                _loaded = true;
                Raise("loaded", () => OnAdLoaded?.Invoke());
            }
            else
            {
                _world.Log.Info($"advert failed to load: {failure}");
                Raise("failed to load", () => OnAdFailedToLoad?.Invoke(failure));
            }
        }
        if (_card == null)
            return;
        if (_card.gameObject.isDestroyed)
        {
            // The scene went with the card on it: the video was cut short.
            Close();
            return;
        }
        float elapsed = (float)(now - _shownAt);
        _card.Show(elapsed, settings.videoSeconds);
        if (_endedAt < 0 && elapsed + 1e-4f >= settings.videoSeconds)
        {
            _endedAt = now;
            Raise("rewarded", () => OnAdRewarded?.Invoke(new AdReward("reward", 1)));
        }
        if (_card != null && (_closeRequested || (_endedAt >= 0 && now - _endedAt + 1e-4 >= settings.endCardSeconds)))
            Close();
    }

    private void Close()
    {
        var card = _card;
        _card = null;
        _closeRequested = false;
        if (card != null && !card.gameObject.isDestroyed)
            _world.Destroy(card.gameObject);
        Raise("closed", () => OnAdClosed?.Invoke());
    }

    // The listeners are game code: one that throws is reported like any other hook.
    private void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            _world.ReportHookFailure($"advert {what} listener", e);
        }
    }
}
