/*
 * Tells ShapeMath which routine fits; a sphere is a zero-length capsule.
 */
namespace Vorlane.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Capsule,
}
