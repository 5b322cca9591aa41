using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>Builds common widget objects in code, the way scenes and templates lay out their screens.</summary>
public static class UiFactory
{
    /// <summary>The label child of a button and of a text input.</summary>
    public const string TextChild = "Text";

    /// <summary>The caption child of a toggle and of a drop-down.</summary>
    public const string LabelChild = "Label";

    public static Canvas Canvas(World world, string name = "Canvas", Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        return go.AddComponent<Canvas>();
    }

    /// <summary>An empty widget object with a rectangle.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = parent.gameObject.world.CreateObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public static Image Panel(Transform parent, string name, Color color)
    {
        var rt = Rect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Rect(parent, name);
        rt.Stretch();
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.white;
        return t;
    }

    /// <summary>A button with a background and a stretched label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Color background, float fontSize = 24)
    {
        var img = Panel(parent, name, background);
        Label(img.transform, TextChild, label, fontSize);
        return img.gameObject.AddComponent<Button>();
    }

    /// <summary>A slider: background, a "Fill" bar and a "Handle".</summary>
    public static Slider Slider(Transform parent, string name, Color background, Color fill, float min = 0, float max = 1)
    {
        var bg = Panel(parent, name, background);
        var fillImg = Panel(bg.transform, "Fill", fill);
        fillImg.raycastTarget = false;
        var fr = fillImg.rectTransform;
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = new Vector2(0, 1);
        fr.pivot = new Vector2(0, 0.5f);
        fr.anchoredPosition = Vector2.Zero;
        fr.sizeDelta = Vector2.Zero;
        var handle = Panel(bg.transform, "Handle", Color.white);
        handle.raycastTarget = false;
        var hr = handle.rectTransform;
        hr.anchorMin = new Vector2(0, 0);
        hr.anchorMax = new Vector2(0, 1);
        hr.sizeDelta = new Vector2(14, 8);
        var s = bg.gameObject.AddComponent<Slider>();
        s.fillRect = fr;
        s.handleRect = hr;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(min);
        return s;
    }

    /// <summary>A toggle: a box with a "Checkmark" child and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Color box, Color mark, float fontSize = 22)
    {
        // The whole row, label included, takes the click.
        var root = Panel(parent, name, Color.clear);
        var boxImg = Panel(root.transform, "Background", box);
        boxImg.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(32, 32));
        var check = Panel(boxImg.transform, "Checkmark", mark);
        check.raycastTarget = false;
        check.rectTransform.Stretch(7, 7, 7, 7);
        var text = Label(root.transform, LabelChild, label, fontSize, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(left: 44);
        var t = root.gameObject.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.graphic = check;
        t.SetIsOnWithoutNotify(false);
        return t;
    }

    /// <summary>A drop-down: a box with a "Label" caption and the given options; renderers add the arrow.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Color background, float fontSize = 22)
    {
        var bg = Panel(parent, name, background);
        var caption = Label(bg.transform, LabelChild, "", fontSize, TextAnchor.MiddleLeft);
        caption.rectTransform.Stretch(left: 12, right: 32);
        var d = bg.gameObject.AddComponent<Dropdown>();
        d.captionText = caption;
        d.AddOptions(options);
        return d;
    }

    /// <summary>A text input: a box with a "Text" child and a dimmed "Placeholder" child.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Color background, float fontSize = 22)
    {
        var bg = Panel(parent, name, background);
        var hint = Label(bg.transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.45f));
        hint.rectTransform.Stretch(left: 12, right: 12);
        var text = Label(bg.transform, TextChild, "", fontSize, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(left: 12, right: 12);
        text.wrap = false;
        var f = bg.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = hint;
        return f;
    }
}
