/*
 * Names the hand an IK goal is for, numbered from 0.
 */
namespace Silkreach.Engine.Animation;

public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}
