using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content;

namespace Umbra.Game.Frontend;

/// <summary>Every button of some panels ticks when pressed, through one flat source of the scene.</summary>
public static class ButtonSounds
{
    public const string SourceName = "MenuSounds";

    /// <summary>The tick for every button now under each root (closed panels too).</summary>
    public static void AttachTo(GameObject canvas, params GameObject[] roots)
    {
        var holder = canvas.transform.Find(SourceName)?.gameObject ?? canvas.world.CreateObject(SourceName, canvas.transform);
        var source = holder.GetComponent<AudioSource>() ?? holder.AddComponent(new AudioSource { clip = MenuSounds.Click(), volume = 0.6f });
        foreach (var root in roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
                button.onClick.AddListener(() => source.PlayOneShot(source.clip));
        }
    }
}
