/*
 * Tells box, sphere and capsule apart within this assembly; an unset field reads as Box.
 */
namespace Umbra.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
