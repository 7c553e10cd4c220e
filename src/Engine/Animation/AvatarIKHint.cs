/*
 * Names the elbow an IK hint steers, numbered from 0.
 */
namespace Silkreach.Engine.Animation;

public enum AvatarIKHint
{
    LeftElbow,
    RightElbow,
}
