using Umbra.Engine.Animation;

namespace Umbra.Game.Frontend;

/// <summary>
/// What the escape and the end screen need of the pause menu on "Canvas": time stopping after an
/// escape, its black screen for the "FullFade", and the way back to the menu. Without one those
/// steps are skipped.
/// </summary>
public interface IPauseMenu
{
    AnimationPlayer? blackScreen { get; }

    void EndPause();

    void Exit();
}
