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
    }

    public void CloseBigMinimap()
    {
        bigMinimap?.SetActive(false);
        smallMinimap?.SetActive(true);
    }

    /// <summary>The small view on the left under the stamina bars (the right holds the item counters), the big one in the middle; covered at the start of a match.</summary>
    public static MinimapScript AttachTo(GameObject canvas)
    {
        if (canvas.GetComponent<Canvas>() == null)
            canvas.AddComponent<Canvas>();
        var script = canvas.AddComponent<MinimapScript>();
        var sprite = new Sprite(script.minimapTexture);
        var corner = new Vector2(0, 0);
        var cornerPos = new Vector2(24, 84);
        var smallSize = new Vector2(200, 200);

        var small = View(canvas.transform, "SmallMinimap", sprite, corner, cornerPos, smallSize);
        small.gameObject.AddComponent<Button>().onClick.AddListener(script.OpenBigMinimap);
        var big = View(canvas.transform, "BigMinimap", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), new Vector2(0.5f, 0.5f));
        big.gameObject.AddComponent<Button>().onClick.AddListener(script.CloseBigMinimap);

        var cover = UiFactory.Panel(canvas.transform, "NoMinimap", new Color(0.03f, 0.03f, 0.035f, 0.92f));
        cover.rectTransform.Place(corner, cornerPos, smallSize, corner);
        var fold = UiFactory.Panel(cover.transform, "Fold", new Color(0.16f, 0.15f, 0.13f, 0.9f));
        fold.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 90));
        fold.raycastTarget = false;
        var mark = UiFactory.Label(cover.transform, "Mark", "?", 48, TextAnchor.MiddleCenter, new Color(0.5f, 0.47f, 0.4f));
        mark.raycastTarget = false;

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
