using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Level;

/// <summary>
/// The HUD's minimap on "Canvas": a small and a big view of the minimap camera's picture, and the
/// cover shown until the minimap is granted.
/// </summary>
public sealed class MinimapScript : Component
{
    public const int TextureSize = 512;

    public GameObject? bigMinimap;
    public GameObject? smallMinimap;
    public GameObject? noMinimap;
    public bool haveMinimap;

    /// <summary>What the minimap camera draws into; both views show it.</summary>
    public RenderTexture minimapTexture = new("minimap", TextureSize, TextureSize);

    /// <summary>The big view's side in canvas units, as long as the window is tall enough for it.</summary>
    public const float BigSize = 600f;

    /// <summary>
    /// Uncovers the minimap: a map item (every peer, when one is picked up) also sets
    /// <see cref="haveMinimap"/>, so a second map is refused; an advert's grant leaves it unset.
    /// An open big view stays as it is.
    /// </summary>
    public void GrantMinimap(bool fromMapItem)
    {
        if (bigMinimap == null || !bigMinimap.activeSelf)
            smallMinimap?.SetActive(true);
        noMinimap?.SetActive(false);
        if (fromMapItem)
            haveMinimap = true;
    }

    public void OpenBigMinimap()
    {
        bigMinimap?.SetActive(true);
        smallMinimap?.SetActive(false);
        FitBigView();
    }

    // The canvas keeps its texts readable in a small window by holding fewer units than 720 tall.
    public override void Update()
    {
        if (bigMinimap is { activeSelf: true })
            FitBigView();
    }

    private void FitBigView()
    {
        var rt = bigMinimap?.GetComponent<RectTransform>();
        var canvas = GetComponent<Canvas>();
        if (rt == null || canvas == null)
            return;
        var r = canvas.rect;
        float side = Math.Min(BigSize, Math.Min(r.width, r.height) - 2 * Hud.PlayerHud.Margin);
        rt.sizeDelta = new Vector2(side, side);
    }

    public void CloseBigMinimap()
    {
        bigMinimap?.SetActive(false);
        smallMinimap?.SetActive(true);
    }

    /// <summary>The small view on the left under the stamina and flashlight bars (the right holds the item counters), the big one in the middle; covered, with a word on where maps are, at the start of a match.</summary>
    public static MinimapScript AttachTo(GameObject canvas, GameObject gameUI)
    {
        if (canvas.GetComponent<Canvas>() == null)
            canvas.AddComponent<Canvas>();
        var script = canvas.AddComponent<MinimapScript>();
        var sprite = new Sprite(script.minimapTexture);
        // Part of the HUD: a death, the end screen and the minigame view hide it with the rest.
        var hud = gameUI.transform;
        var corner = new Vector2(0, 0);
        var cornerPos = new Vector2(Hud.PlayerHud.Margin, 104);
        var smallSize = new Vector2(160, 160);

        var small = View(hud, "SmallMinimap", sprite, corner, cornerPos, smallSize);
        small.gameObject.AddComponent<Button>().onClick.AddListener(script.OpenBigMinimap);
        var big = View(hud, "BigMinimap", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BigSize, BigSize), new Vector2(0.5f, 0.5f));
        big.gameObject.AddComponent<Button>().onClick.AddListener(script.CloseBigMinimap);

        var cover = UiFactory.Panel(hud, "NoMinimap", new Color(0.03f, 0.03f, 0.035f, 0.92f));
        cover.rectTransform.Place(corner, cornerPos, smallSize, corner);
        var mark = UiFactory.Label(cover.transform, "Mark", "", Hud.PlayerHud.SmallText, TextAnchor.MiddleCenter, new Color(0.72f, 0.68f, 0.6f));
        mark.rectTransform.Stretch(10, 10, 10, 10);
        mark.raycastTarget = false;
        mark.gameObject.AddComponent<Frontend.LocaliseText>().key = "hud_no_map";

        script.smallMinimap = small.gameObject;
        script.bigMinimap = big.gameObject;
        script.noMinimap = cover.gameObject;
        small.gameObject.SetActive(false);
        big.gameObject.SetActive(false);
        return script;
    }

    private static Image View(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var frame = UiFactory.Panel(parent, name, new Color(0.1f, 0.1f, 0.1f, 0.95f));
        frame.rectTransform.Place(anchor, pos, size, pivot ?? anchor);
        var picture = UiFactory.Panel(frame.transform, "Picture", Color.white);
        picture.rectTransform.Stretch(4, 4, 4, 4);
        picture.sprite = sprite;
        picture.raycastTarget = false;
        // The camera follows the player, so the player is always in the middle.
        var you = UiFactory.Panel(frame.transform, "You", new Color(0.95f, 0.3f, 0.2f));
        you.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        you.raycastTarget = false;
        return frame;
    }
}
