using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>A sound emitter of the scene: when it starts it joins the ambience of its scene's hub, the match's or the menu's.</summary>
public sealed class AmbienceSource : Component
{
    public GameObject? canvas;

    /// <summary>The ambience to join; left unset, the one of the match or the menu being shown.</summary>
    public AmbienceAudio? ambience;

    public override void Start()
    {
        ambience ??= MatchContext.Of(world)?.ambience ?? MenuContext.Of(world)?.ambience;
        canvas = ambience?.gameObject;
        var source = GetComponent<AudioSource>();
        if (source != null)
            ambience?.Join(source);
    }
}
