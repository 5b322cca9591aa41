/*
 * Tells a Light's two kinds apart; Point is the zero value.
 */
namespace Umbra.Engine.Rendering;

public enum LightType
{
    Point,
    Spot,
}
