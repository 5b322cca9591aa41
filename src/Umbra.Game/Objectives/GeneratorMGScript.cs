using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Objectives;

/// <summary>Moves the timing game's indicator to and fro along its track, faster at each stage.</summary>
public sealed class GeneratorMGScript : Component
{
    /// <summary>The indicator's track: local x from 0 to this.</summary>
    public const float TrackLength = 0.745f;

    public GameObject? generatorArrow;
    public GameObject? generatorButton;

    private GeneratorButtonScript? _button;

    public override void Update()
    {
        _button ??= generatorButton?.GetComponent<GeneratorButtonScript>();
        if (generatorArrow == null || _button == null)
            return;
        // From the game time, not stepped: a new stage's speed takes hold at once, even if the indicator jumps.
        var arrow = generatorArrow.transform;
        var p = arrow.localPosition;
        arrow.localPosition = new Vector3(Mathx.PingPong(world.Time.time * _button.lvl * 0.5f, TrackLength), p.Y, p.Z);
    }
}
