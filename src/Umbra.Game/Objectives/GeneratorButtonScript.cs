using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Objectives;

namespace Umbra.Game.Objectives;

/// <summary>
/// The timing game's button and its three stages: a hit in the zone moves on to a narrower zone and
/// a faster indicator, a hit at stage 3 repairs the generator, a miss starts again at stage 1.
/// </summary>
public sealed class GeneratorButtonScript : Component
{
    public const int LastStage = 3;
    public const float ZoneHeight = 0.25f, ZoneDepth = 0.025f;

    /// <summary>Per stage from 1: the zone centre is drawn from -range to range, and the zone is this wide.</summary>
    public static readonly (float range, float width)[] Stages = { (0.275f, 0.45f), (0.34f, 0.32f), (0.425f, 0.15f) };

    public GameObject? generatorArrow;
    public GameObject? generatorZone;
    public GameObject? canvas;
    public AudioSource? generatorMGAudioSource;
    public AudioClip? tryAudio, failAudio;
    public int lvl = 1;
    public float posX;

    /// <summary>One mark per stage, lit up to the current stage.</summary>
    public Image?[] stageMarks = Array.Empty<Image?>();

    private static readonly Color StageLit = new(0.55f, 1f, 0.5f);
    private static readonly Color StageUnlit = new(1f, 1f, 1f, 0.15f);

    private bool _pressed;

    public override void Awake()
    {
        canvas ??= MatchContext.Of(world)?.hub;
        GenerateZone();
    }

    /// <summary>
    /// The button went down. It is judged after this frame's physics, which saw the indicator where
    /// the player last saw it drawn; judged at once, it would be a frame behind the picture.
    /// </summary>
    public void Press() => _pressed = true;

    public override void LateUpdate()
    {
        if (!_pressed)
            return;
        _pressed = false;
        Tap();
    }

    public void Tap()
    {
        if (generatorArrow?.GetComponent<GeneratorZoneScript>() is { inZone: true })
        {
            if (lvl > LastStage - 1)
            {
                canvas?.GetComponent<GeneratorScript>()?.CloseMinigame();
                lvl = 1;
                canvas?.GetComponent<Exit>()?.TurnOnGenerator();
            }
            else
            {
                lvl += 1;
                Play(tryAudio);
            }
        }
        else
        {
            lvl = 1;
            Play(failAudio);
        }
        GenerateZone();
    }

    public void GenerateZone()
    {
        if (lvl < 1 || lvl > LastStage || generatorZone == null)
            return;
        var (range, width) = Stages[lvl - 1];
        posX = world.Random.Range(-range, range);
        var zone = generatorZone.transform;
        zone.localScale = new Vector3(width, ZoneHeight, ZoneDepth);
        zone.localPosition = new Vector3(posX, zone.localPosition.Y, zone.localPosition.Z);
        GeneratorPanelModel.FitStripes(generatorZone, width);
        ShowStage();
    }

    private void ShowStage()
    {
        for (int k = 0; k < stageMarks.Length; k++)
        {
            if (stageMarks[k] is { } mark)
                mark.color = k < lvl ? StageLit : StageUnlit;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (generatorMGAudioSource == null || clip == null)
            return;
        generatorMGAudioSource.PlayOneShot(clip);
    }
}
