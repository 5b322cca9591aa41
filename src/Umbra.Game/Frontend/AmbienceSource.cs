using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>A sound emitter of the scene: when it starts it joins the ambience of "Canvas".</summary>
public sealed class AmbienceSource : Component
{
    public GameObject? canvas;

    public override void Start()
    {
        canvas = world.Find(SceneRoots.Canvas);
        var source = GetComponent<AudioSource>();
        if (source != null)
            canvas?.GetComponent<AmbienceAudio>()?.Join(source);
    }
}
