/*
 * Selects the curve ClipTrack applies to a track's progress; Linear leaves it unchanged.
 */
namespace Umbra.Engine.Animation;

public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
