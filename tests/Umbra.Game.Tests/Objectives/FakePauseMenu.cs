using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Objectives;

namespace Umbra.Game.Tests.Objectives;

/// <summary>Stands in for the pause menu and notes what the escape and the end screen asked of it.</summary>
internal sealed class FakePauseMenu : Component, IPauseMenu
{
    public AnimationPlayer? blackScreen { get; private set; }

    public int endPauses { get; private set; }

    public int exits { get; private set; }

    public override void Awake()
    {
        var black = world.CreateObject("PauseBlackScreen", transform);
        blackScreen = black.AddComponent<AnimationPlayer>();
        blackScreen.AddClip(new AnimationClip(ExitTrigger.FullFadeClip, 1f));
    }

    public void EndPause() => endPauses++;

    public void Exit() => exits++;
}
