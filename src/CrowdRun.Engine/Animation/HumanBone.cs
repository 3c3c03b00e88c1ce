namespace CrowdRun.Engine.Animation;

/// <summary>The bones of the procedural humanoid rig.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Head,
    LeftUpperArm,
    LeftHand,
    RightUpperArm,
    RightHand,
    LeftUpperLeg,
    LeftFoot,
    RightUpperLeg,
    RightFoot,
}
