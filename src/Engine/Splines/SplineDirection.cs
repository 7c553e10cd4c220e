/*
 * Sense of travel along a spline: forward raises percent, backward lowers it.
 */
namespace Silkreach.Engine.Splines;

public enum SplineDirection
{
    forward,
    backward,
}
