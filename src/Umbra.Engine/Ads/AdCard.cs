/*
 * Builds the advert's widget tree once, then poses it for any moment of the video. Build keeps the
 * parts that move in fields and ends with a first Show; Show works each part out afresh from the
 * seconds and length it is given, so calls may skip or repeat times without error building up. The
 * card runs no clock and does not close itself: time comes from the caller, and the close button
 * only passes the request to the service.
 */
using System.Globalization;
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Ads;

/// <summary>
/// The advertising service's full-screen card: a short film of a torch battery charging under a
/// sweeping light, the seconds left, a bar of the video's progress and a close control. It has no
/// words, so it needs no translation. Above every canvas of the game.
/// </summary>
public sealed class AdCard : Component
{
    public const string ObjectName = "AdvertCard";
    public const string CloseName = "AdvertClose";
    public const string CountdownName = "AdvertCountdown";
    public const int SortOrder = 500;

    /// <summary>
    /// Full height leaves 12 units free at both ends of the 280-unit battery body, matching the
    /// charge's offset of 12 from the bottom.
    /// </summary>
    private const float ChargeWidth = 126f, ChargeHeight = 256f;
    private const int Bands = 24;

    private static readonly Vector2 ScreenSize = new(960, 540);
    private static readonly Color Dusk = new(0.1f, 0.12f, 0.3f);
    /// <summary>
    /// Show blends each band by t * 1.4 less 0.02 per band. Halfway through, the top band is at 0.7
    /// and the last of the 24 at 0.24; at the end the last reaches 0.94, so the bottom never turns
    /// fully to this colour.
    /// </summary>
    private static readonly Color Dawn = new(0.95f, 0.55f, 0.25f);

    private readonly List<Image> _bands = new();
    /// <summary>
    /// Parts stay null on a card not made by Build, and Show skips those it lacks.
    /// </summary>
    private Image? _charge;
    private Image? _glow;
    private RectTransform? _sweep;
    private Image? _progress;
    private Image? _ring;

    public Text? countdown;
    public Button? closeButton;

    /// <summary>Seconds of the video shown so far, as the service last set them.</summary>
    public float elapsed { get; private set; }

    public static AdCard Build(World world, RewardedVideoAd service)
    {
        var root = world.CreateObject(ObjectName);
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        var backdrop = UiFactory.Panel(root.transform, "Backdrop", Color.black);
        backdrop.rectTransform.Stretch();
        var card = root.AddComponent<AdCard>();

        var screen = UiFactory.Panel(backdrop.transform, "Film", Dusk);
        screen.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ScreenSize);
        screen.gameObject.AddComponent<RectMask>();
        for (int i = 0; i < Bands; i++)
        {
            var band = UiFactory.Panel(screen.transform, "Band" + i, Dusk);
            band.raycastTarget = false;
            // Each band is 22.5 units high plus 1 of overlap, so scaling opens no seam between
            // neighbours. The last one sticks out 1 unit below the film, where the mask cuts it.
            band.rectTransform.Place(Vector2.Zero, new Vector2(0, i * ScreenSize.Y / Bands), new Vector2(ScreenSize.X, ScreenSize.Y / Bands + 1), Vector2.Zero);
            card._bands.Add(band);
        }
        var sweep = UiFactory.Panel(screen.transform, "Sweep", new Color(1f, 0.95f, 0.8f, 0.16f));
        sweep.raycastTarget = false;
        sweep.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, ScreenSize.Y), new Vector2(0.5f, 0.5f));
        card._sweep = sweep.rectTransform;

        var glow = UiFactory.Panel(screen.transform, "Glow", new Color(1f, 0.9f, 0.4f, 0.2f));
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 360));
        card._glow = glow;
        var body = UiFactory.Panel(screen.transform, "Battery", new Color(0.08f, 0.08f, 0.09f));
        body.raycastTarget = false;
        body.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(150, 280));
        var cap = UiFactory.Panel(body.transform, "Cap", new Color(0.7f, 0.7f, 0.72f));
        cap.raycastTarget = false;
        cap.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(56, 22), new Vector2(0.5f, 1));
        var charge = UiFactory.Panel(body.transform, "Charge", new Color(0.55f, 0.9f, 0.35f));
        charge.raycastTarget = false;
        // Anchor and pivot both sit at the bottom, so the height Show sets grows upwards.
        charge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(ChargeWidth, 0), new Vector2(0.5f, 1));
        card._charge = charge;

        var bar = UiFactory.Panel(screen.transform, "Progress", new Color(1f, 0.85f, 0.3f));
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(ScreenSize.X, 8), new Vector2(0, 1));
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        card._progress = bar;

        var ring = UiFactory.Panel(backdrop.transform, "CountdownRing", new Color(1f, 0.85f, 0.3f));
        ring.raycastTarget = false;
        ring.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(64, 64), new Vector2(1, 0));
        ring.fillMethod = FillMethod.Radial360;
        card._ring = ring;
        var face = UiFactory.Panel(ring.transform, "CountdownFace", new Color(0.06f, 0.06f, 0.07f));
        face.raycastTarget = false;
        // The inset of 5 leaves only a thin rim of the pie behind visible, which makes it read as
        // a ring.
        face.rectTransform.Stretch(5, 5, 5, 5);
        card.countdown = UiFactory.Label(face.transform, CountdownName, "", 30);
        card.countdown.raycastTarget = false;

        var close = UiFactory.Button(backdrop.transform, CloseName, "X", new Color(0.2f, 0.2f, 0.22f, 0.9f), 30);
        close.rectTransform.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(64, 64), Vector2.Zero);
        close.onClick.AddListener(service.RequestClose);
        card.closeButton = close;
        // Has to follow the field assignments above, since Show passes over null parts; it gives
        // the card a proper first frame.
        card.Show(0f, service.settings.videoSeconds);
        return card;
    }

    /// <summary>The film at <paramref name="seconds"/> of a video <paramref name="length"/> long.</summary>
    public void Show(float seconds, float length)
    {
        elapsed = seconds;
        // A length of zero counts as finished, which also avoids dividing by it.
        float t = length > 0 ? Math.Clamp(seconds / length, 0f, 1f) : 1f;
        // Rounds up so that 0 appears only at the end. The small subtraction absorbs float error:
        // 10.00001 seconds left shows 10, not 11.
        int left = (int)MathF.Ceiling(Math.Max(0f, length - seconds) - 1e-4f);
        if (countdown != null)
            countdown.text = left.ToString(CultureInfo.InvariantCulture);
        if (_progress != null)
            _progress.fillAmount = t;
        if (_ring != null)
            _ring.fillAmount = 1f - t;
        // Starts at a tenth so the battery never looks empty: 25.6 units at first, 140.8 halfway,
        // 256 at the end.
        if (_charge != null)
            _charge.rectTransform.sizeDelta = new Vector2(ChargeWidth, ChargeHeight * (0.1f + 0.9f * t));
        // Night turns to morning from the top down as the battery fills.
        for (int i = 0; i < _bands.Count; i++)
            _bands[i].color = Color.Lerp(Dusk, Dawn, t * 1.4f - i * 0.02f);
        // Alpha climbs from 0.12 to 0.22 over the video, with a pulse of 0.06 either way about
        // every 1.26 seconds.
        if (_glow != null)
            _glow.color = new Color(1f, 0.9f, 0.4f, 0.12f + 0.1f * t + 0.06f * MathF.Sin(seconds * 5f));
        // The centre runs from -140 to 1100 and starts over about every 3 seconds. The beam is 140
        // wide, so at both ends it lies wholly outside the 960-unit film and the jump back is not
        // seen.
        if (_sweep != null)
            _sweep.anchoredPosition = new Vector2((seconds * 420f) % (ScreenSize.X + 280f) - 140f, 0);
    }
}
