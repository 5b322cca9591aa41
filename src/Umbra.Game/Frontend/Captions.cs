using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Prefs;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>
/// Short captions of the sounds the player hears, with where they come from ("Footsteps, left"), in
/// the player's language, for players who cannot hear the game. Every clip of
/// <see cref="SoundCatalogue"/> that starts on any source within hearing raises its caption: a
/// one-shot's stays <see cref="HoldSeconds"/>, a loop's for as long as it is heard. The setting is
/// stored under <see cref="ProfileKeys.Captions"/> (1 on; off when absent) and read every frame, so a
/// settings switch applies at once, loops already sounding included.
/// </summary>
public sealed class Captions : Component
{

    public const float HoldSeconds = 3f;

    /// <summary>A loop's caption stays this long after it stops being heard, so a step's pause does not flicker it.</summary>
    public const float LingerSeconds = 1f;

    public const int MaxLines = 3;

    /// <summary>Quieter than this at the listener (about -30 dB), a sound goes uncaptioned, as it goes unheard.</summary>
    public const float Audible = 0.03f;

    /// <summary>Nearer than this a sound has no direction: it is the player's own, or right beside them.</summary>
    public const float DirectionFrom = 1.5f;

    public const float LineHeight = 30f;

    public const float Width = 640f;

    /// <summary>The main menu's buttons stand on the left and its links on the right: its captions keep to the middle between them.</summary>
    public const float MenuWidth = 440f;

    /// <summary>The panel's height over its lines.</summary>
    public const float Padding = 12f;

    /// <summary>How long the notice that captions stand in for a missing sound device stays.</summary>
    public const float NoticeSeconds = 8f;

    public const float NoticeHeight = 30f;

    public Image? panel;
    public Text? captionText;

    /// <summary>One line above the captions: no sound device, so they are on.</summary>
    public Text? noticeText;

    private readonly List<Heard> _heard = new();
    private readonly Stack<Heard> _spare = new();
    private readonly List<string> _lines = new();

    // Scratch kept between frames, and each caption's text by direction: a frame that shows what the last showed builds nothing.
    private readonly List<(double since, int order, string text)> _shown = new();
    private readonly List<string> _next = new();
    private readonly Dictionary<(string caption, int side), string> _texts = new();
    private AudioLog? _log;
    private int _raised;

    // How many of the lines the bottom strip has room for; the newest are the ones shown.
    private int _room = MaxLines;
    private int _shownCount = -1;
    private bool _changed;

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(ProfileKeys.Captions) == 1;

    public static void Set(PreferenceStore prefs, bool on) => prefs.SetInt(ProfileKeys.Captions, on ? 1 : 0);

    /// <summary>
    /// The host's word on its sound device: without one the captions are switched on (and stored, so
    /// the settings show it and can switch them off), and a notice says why for a few seconds.
    /// </summary>
    public static void SoundDevice(World world, bool ready)
    {
        if (ready)
            return;
        world.Shared<SoundDeviceMissing>().missing = true;
        if (IsOn(world.Prefs))
            return;
        Set(world.Prefs, true);
        world.Log.Info("captions on: the game plays silent");
    }

    /// <summary>The lines heard now, oldest first (the panel may show only the newest of them, see <see cref="Fit"/>).</summary>
    public IReadOnlyList<string> lines => _lines;

    public static float PanelHeight(int lines) => lines * LineHeight + Padding;

    /// <summary>
    /// Shows at most <paramref name="room"/> of the lines, the newest; returns how many show. The
    /// bottom strip calls it every frame with the room it has.
    /// </summary>
    public int Fit(int room)
    {
        _room = Math.Max(0, room);
        Show();
        return Math.Min(_room, _lines.Count);
    }

    /// <summary>Gives <paramref name="layer"/> the caption strip just above the bottom of the screen, <paramref name="width"/> units wide.</summary>
    public static Captions AttachTo(Transform layer, float width = Width)
    {
        var back = UiFactory.Panel(layer, "Captions", new Color(0f, 0f, 0f, 0.6f));
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -BottomStrip.CaptionsFrom), new Vector2(width, PanelHeight(1)), new Vector2(0.5f, 1f));
        var text = UiFactory.Label(back.transform, "CaptionText", "", 24, TextAnchor.MiddleCenter, new Color(0.95f, 0.93f, 0.88f));
        text.wrap = false;
        back.gameObject.SetActive(false);
        var notice = UiFactory.Label(layer, "CaptionsNotice", "", 20, TextAnchor.MiddleCenter, new Color(0.95f, 0.93f, 0.88f));
        notice.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -BottomStrip.CaptionsFrom), new Vector2(640f, NoticeHeight), new Vector2(0.5f, 1f));
        notice.wrap = false;
        notice.gameObject.SetActive(false);
        return layer.gameObject.AddComponent(new Captions { panel = back, captionText = text, noticeText = notice });
    }

    public override void OnEnable()
    {
        _log = world.Shared<AudioLog>();
        _log.played += OnPlayed;
    }

    public override void OnDisable()
    {
        if (_log != null)
            _log.played -= OnPlayed;
        _log = null;
    }

    public override void Update()
    {
        ShowNotice();
        // Most frames nothing is heard: no lists, no sorting.
        if (_heard.Count == 0 && _lines.Count == 0)
            return;
        double now = world.Time.unscaledTime;
        var output = world.Shared<AudioOutput>();
        bool on = IsOn(world.Prefs);
        var shown = _shown;
        shown.Clear();
        for (int i = _heard.Count - 1; i >= 0; i--)
        {
            var h = _heard[i];
            var s = h.source;
            if (s.state == ComponentState.Destroyed)
            {
                Drop(i);
                continue;
            }
            var place = output.Place(s, null, h.scale);
            bool visible;
            if (!h.loop)
            {
                visible = now - h.since < HoldSeconds;
            }
            else
            {
                bool heard = s.isActiveAndEnabled && s.isPlaying && ReferenceEquals(s.clip, h.clip) && place.gain >= Audible;
                if (heard && now - h.lastHeard > LingerSeconds)
                    h.since = now;
                if (heard)
                    h.lastHeard = now;
                visible = h.entry.captionMode == CaptionMode.Announced
                    ? heard && now - h.since < HoldSeconds
                    : now - h.lastHeard <= LingerSeconds;
            }
            if (h.loop ? now - h.lastHeard > LingerSeconds && !s.isPlaying : !visible)
            {
                Drop(i);
                continue;
            }
            if (visible && on)
                shown.Add((h.since, h.order, Line(h.entry, place)));
        }
        shown.Sort(static (a, b) => a.since != b.since ? a.since.CompareTo(b.since) : a.order.CompareTo(b.order));
        // Each text once, where it first comes; the newest lines last.
        _next.Clear();
        foreach (var (_, _, text) in shown)
        {
            if (!_next.Contains(text))
                _next.Add(text);
        }
        if (_next.Count > MaxLines)
            _next.RemoveRange(0, _next.Count - MaxLines);
        if (Same(_next, _lines))
            return;
        _lines.Clear();
        _lines.AddRange(_next);
        _changed = true;
        Show();
    }

    /// <summary>"Caption, direction" in the current language; no direction when the sound is at the listener.</summary>
    private string Line(SoundEntry entry, AudioPlacement place)
    {
        var loc = LocalisationSystem.Of(world);
        string caption = loc.GetLocalisedValue(entry.caption);
        var local = place.local;
        if (MathF.Sqrt(local.X * local.X + local.Z * local.Z) < DirectionFrom)
            return caption;
        float bearing = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        int side = MathF.Abs(bearing) <= 45f ? 0 : MathF.Abs(bearing) >= 135f ? 2 : bearing > 0 ? 1 : 3;
        string direction = loc.GetLocalisedValue(SoundCatalogue.directionKeys[side]);
        // Keyed by the texts themselves, so a change of language makes new lines.
        if (!_texts.TryGetValue((caption, side), out var line) || !line.EndsWith(direction, StringComparison.Ordinal))
        {
            line = $"{caption}, {direction}";
            _texts[(caption, side)] = line;
        }
        return line;
    }

    private void OnPlayed(AudioSource source, AudioClip clip, PlayedSound sound)
    {
        if (SoundCatalogue.Find(clip.name) is not { } entry)
            return;
        var output = world.Shared<AudioOutput>();
        if (entry.captionMode == CaptionMode.NotFromListener && output.listener is { } ears && source.transform.IsChildOf(ears.transform))
            return;
        bool loop = sound.loop;
        // A one-shot too far away to be heard raises nothing; a loop is judged frame by frame.
        if (!loop && output.Place(source, null, sound.scale).gain < Audible)
            return;
        double now = world.Time.unscaledTime;
        Heard? same = null;
        foreach (var h in _heard)
        {
            if (h.source == source && h.entry == entry && h.loop == loop)
            {
                same = h;
                break;
            }
        }
        if (same != null)
        {
            same.since = now;
            same.clip = clip;
            return;
        }
        var heard = _spare.Count > 0 ? _spare.Pop() : new Heard();
        heard.source = source;
        heard.entry = entry;
        heard.clip = clip;
        heard.loop = loop;
        heard.scale = sound.scale;
        heard.order = _raised++;
        heard.since = now;
        heard.lastHeard = loop ? double.NegativeInfinity : now;
        _heard.Add(heard);
    }

    private void Drop(int i)
    {
        var h = _heard[i];
        _heard.RemoveAt(i);
        h.source = null!;
        h.clip = null!;
        _spare.Push(h);
    }

    /// <summary>Whether the notice is due now (from the first frame after the device was found missing, once per program run); the bottom strip shows it where there is room.</summary>
    public bool noticeWanted { get; private set; }

    private void ShowNotice()
    {
        var device = world.Shared<SoundDeviceMissing>();
        if (noticeText == null || !device.missing)
            return;
        double now = world.Time.unscaledTime;
        if (device.noticeSince < 0)
            device.noticeSince = now;
        bool show = now - device.noticeSince < NoticeSeconds;
        if (noticeWanted == show)
            return;
        noticeWanted = show;
        noticeText.text = LocalisationSystem.Of(world).GetLocalisedValue("captions_no_sound");
        if (!show)
            noticeText.gameObject.SetActive(false);
    }

    private void Show()
    {
        if (panel == null || captionText == null)
            return;
        int count = Math.Min(_room, _lines.Count);
        bool any = count > 0;
        if (panel.gameObject.activeSelf != any)
            panel.gameObject.SetActive(any);
        if (!any || (count == _shownCount && !_changed))
            return;
        _shownCount = count;
        _changed = false;
        captionText.text = count == _lines.Count ? string.Join("\n", _lines) : string.Join("\n", _lines.Skip(_lines.Count - count));
        panel.rectTransform.sizeDelta = new Vector2(panel.rectTransform.sizeDelta.X, PanelHeight(count));
    }

    private static bool Same(List<string> a, List<string> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    // Kept for the next sound once its caption has gone: a match hears sounds all along and should make nothing for them.
    private sealed class Heard
    {
        public int order;
        public AudioSource source = null!;
        public SoundEntry entry = null!;
        public bool loop;
        public float scale;
        public AudioClip clip = null!;

        /// <summary>When the caption was raised (a loop: when it last became heard).</summary>
        public double since;

        public double lastHeard;
    }
}
