namespace Silkreach.Engine.Animation;

/// <summary>The bones a target skeleton may have, numbered in the puppet's muscle order.</summary>
public enum HumanBone
{
    Hips = 0,
    LeftUpperLeg = 1,
    LeftLowerLeg = 2,
    LeftFoot = 3,
    RightUpperLeg = 4,
    RightLowerLeg = 5,
    RightFoot = 6,
    Spine = 7,
    Chest = 8,
    LeftUpperArm = 9,
    LeftLowerArm = 10,
    LeftHand = 11,
    RightUpperArm = 12,
    RightLowerArm = 13,
    RightHand = 14,
    Head = 15,
}
