using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Animation;

internal enum Pose { None, Idle, Run, Fall, Attack1, Attack2, Attack3, Cheer, Fight1, Fight2, Fight3 }

/// <summary>A pose of the humanoid rig: a rotation per bone relative to its rest pose, and a lift of the hips.</summary>
internal sealed class PoseBuffer
{
    public const int BoneCount = 11;
    public readonly Quaternion[] Rotations = new Quaternion[BoneCount];
    public Vector3 HipsOffset;

    public void Clear()
    {
        for (int i = 0; i < BoneCount; i++) Rotations[i] = Quaternion.identity;
        HipsOffset = Vector3.zero;
    }

    public void BlendToward(PoseBuffer other, float weight)
    {
        for (int i = 0; i < BoneCount; i++) Rotations[i] = Quaternion.Lerp(Rotations[i], other.Rotations[i], weight);
        HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, weight);
    }

    public void Set(HumanBone bone, Quaternion q) => Rotations[(int)bone] = q;
}

/// <summary>
/// Poses computed from the time in a state. Conventions for a limb hanging down: a negative swing moves the
/// hand or foot forward (+Z); a positive roll moves it toward +X. The left side is −X.
/// </summary>
internal static class HumanoidPoses
{
    private const float TwoPi = MathF.PI * 2f;
    private const float HalfDegree = MathF.PI / 360f;

    public static void Compute(Pose pose, float t, float phase, PoseBuffer p)
    {
        p.Clear();
        switch (pose)
        {
            case Pose.Idle: Idle(t, phase, p); break;
            case Pose.Run: Run(t, phase, p); break;
            case Pose.Fall: Fall(t, p); break;
            case Pose.Attack1: Punch(t, p); break;
            case Pose.Attack2: Smash(t, p); break;
            case Pose.Attack3: Jabs(t, p); break;
            case Pose.Cheer: Cheer(t, phase, p); break;
            case Pose.Fight1: Hook(t, phase, p); break;
            case Pose.Fight2: Overhead(t, phase, p); break;
            case Pose.Fight3: Kick(t, phase, p); break;
        }
    }

    // Turns about the bone's own axes, made directly from the half angle: a crowd computes thousands a frame.
    private static Quaternion Swing(float deg)
    {
        (float s, float c) = MathF.SinCos(deg * HalfDegree);
        return new Quaternion(s, 0f, 0f, c);
    }

    private static Quaternion Roll(float deg)
    {
        (float s, float c) = MathF.SinCos(deg * HalfDegree);
        return new Quaternion(0f, 0f, s, c);
    }

    private static Quaternion Yaw(float deg)
    {
        (float s, float c) = MathF.SinCos(deg * HalfDegree);
        return new Quaternion(0f, s, 0f, c);
    }

    private static Quaternion Arm(float swing, float roll) => Roll(roll) * Swing(swing);
    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Smooth(float x) { x = Mathf.Clamp01(x); return x * x * (3f - 2f * x); }

    private static void Idle(float t, float phase, PoseBuffer p)
    {
        // Idle characters wait along the whole track: mirrored turns come from one sine each.
        float b = MathF.Sin(TwoPi * 0.5f * t + phase);
        Quaternion sway = Swing(2f * b);
        p.Set(HumanBone.Spine, sway);
        p.Set(HumanBone.Head, Opposite(sway));
        Quaternion armSwing = Swing(3f * b);
        Quaternion armOut = Roll(7f + 2f * b);
        p.Set(HumanBone.LeftUpperArm, Opposite(armOut) * armSwing);
        p.Set(HumanBone.RightUpperArm, armOut * armSwing);
        p.HipsOffset = new Vector3(0, 0.004f * b, 0);
    }

    // A running crowd is the steady state of a level: its fixed turns are made once, and each mirrored pair of
    // swings from one sine.
    private static readonly Quaternion RunLean = Swing(10f);
    private static readonly Quaternion RunHead = Swing(-6f);
    private static readonly Quaternion LeftArmOut = Roll(-10f);
    private static readonly Quaternion RightArmOut = Roll(10f);

    private static void Run(float t, float phase, PoseBuffer p)
    {
        (float s, float c) = MathF.SinCos(TwoPi * 2.4f * t + phase);
        Quaternion leg = Swing(40f * s);
        p.Set(HumanBone.LeftUpperLeg, Opposite(leg));
        p.Set(HumanBone.RightUpperLeg, leg);
        p.Set(HumanBone.LeftFoot, s > 0f ? Swing(25f * s) : Quaternion.identity);
        p.Set(HumanBone.RightFoot, s < 0f ? Swing(-25f * s) : Quaternion.identity);
        Quaternion arm = Swing(45f * s);
        p.Set(HumanBone.LeftUpperArm, LeftArmOut * arm);
        p.Set(HumanBone.RightUpperArm, RightArmOut * Opposite(arm));
        p.Set(HumanBone.Spine, RunLean * Yaw(7f * s));
        p.Set(HumanBone.Head, RunHead);
        p.HipsOffset = new Vector3(0, 0.025f * MathF.Abs(c), 0);
    }

    /// <summary>The same turn the other way round (for a turn about one axis, its conjugate).</summary>
    private static Quaternion Opposite(Quaternion q) => new(-q.x, -q.y, -q.z, q.w);

    /// <summary>Falls on its back in a third of a second and stays down.</summary>
    private static void Fall(float t, PoseBuffer p)
    {
        float k = Smooth(t / 0.35f);
        p.Set(HumanBone.Hips, Swing(-90f * k));
        p.Set(HumanBone.LeftUpperArm, Arm(0f, -80f * k));
        p.Set(HumanBone.RightUpperArm, Arm(0f, 80f * k));
        p.Set(HumanBone.LeftUpperLeg, Arm(-10f * k, -12f * k));
        p.Set(HumanBone.RightUpperLeg, Arm(10f * k, 12f * k));
        p.Set(HumanBone.Head, Swing(15f * k));
        p.HipsOffset = new Vector3(0, -0.28f * k, 0);
    }

    private static void Stance(PoseBuffer p, float bounce)
    {
        p.Set(HumanBone.LeftUpperLeg, Swing(-18f));
        p.Set(HumanBone.RightUpperLeg, Swing(14f));
        p.HipsOffset = new Vector3(0, -0.015f + bounce, 0);
    }

    private static void Punch(float t, PoseBuffer p)
    {
        float u = Frac(t / 0.6f);
        float hit = MathF.Pow(MathF.Sin(MathF.PI * u), 0.6f);
        p.Set(HumanBone.RightUpperArm, Arm(-20f - 70f * hit, 8f));
        p.Set(HumanBone.LeftUpperArm, Arm(-65f, -12f));
        p.Set(HumanBone.Spine, Yaw(-18f * hit) * Swing(6f));
        Stance(p, 0.01f * hit);
    }

    private static void Smash(float t, PoseBuffer p)
    {
        float u = Frac(t / 0.8f);
        // Raise slowly for most of the cycle, then bring the arm down fast.
        float raise = u < 0.7f ? Smooth(u / 0.7f) : 1f - Smooth((u - 0.7f) / 0.3f);
        p.Set(HumanBone.RightUpperArm, Arm(-40f - 130f * raise, 5f));
        p.Set(HumanBone.LeftUpperArm, Arm(-30f, -15f));
        p.Set(HumanBone.Spine, Swing(12f * (1f - raise)));
        Stance(p, 0f);
    }

    private static void Jabs(float t, PoseBuffer p)
    {
        float s = MathF.Sin(TwoPi * t / 0.5f);
        p.Set(HumanBone.LeftUpperArm, Arm(-25f - 65f * MathF.Max(0f, s), -8f));
        p.Set(HumanBone.RightUpperArm, Arm(-25f - 65f * MathF.Max(0f, -s), 8f));
        p.Set(HumanBone.Spine, Yaw(12f * s) * Swing(8f));
        Stance(p, 0.01f * MathF.Abs(s));
    }

    private static void Cheer(float t, float phase, PoseBuffer p)
    {
        float w = TwoPi * 1.6f * t + phase;
        float wave = 15f * MathF.Sin(w * 2f);
        p.Set(HumanBone.LeftUpperArm, Arm(-10f, -150f + wave));
        p.Set(HumanBone.RightUpperArm, Arm(-10f, 150f - wave));
        p.Set(HumanBone.Head, Swing(-12f));
        p.HipsOffset = new Vector3(0, 0.09f * MathF.Abs(MathF.Sin(w)), 0);
    }

    // The enemy team's fight poses strike at the crowd in a loop, each fighter on its own beat (the phase), so
    // that a rank of them does not swing as one.

    /// <summary>Guard up, then a right hook swung round with the shoulders.</summary>
    private static void Hook(float t, float phase, PoseBuffer p)
    {
        float u = Frac(t / 0.9f + phase / TwoPi);
        float hit = u < 0.2f ? Smooth(u / 0.2f) : 1f - Smooth((u - 0.2f) / 0.45f);
        p.Set(HumanBone.LeftUpperArm, Arm(-75f, -12f));
        p.Set(HumanBone.RightUpperArm, Arm(-55f - 40f * hit, 14f + 20f * hit));
        p.Set(HumanBone.Spine, Yaw(20f - 50f * hit) * Swing(8f + 6f * hit));
        Stance(p, 0.012f * hit);
    }

    /// <summary>Both arms raised over the head, then brought down hard.</summary>
    private static void Overhead(float t, float phase, PoseBuffer p)
    {
        float u = Frac(t / 1.1f + phase / TwoPi);
        float raise = u < 0.65f ? Smooth(u / 0.65f) : 1f - Smooth((u - 0.65f) / 0.15f);
        Quaternion arms = Swing(-50f - 120f * raise);
        p.Set(HumanBone.LeftUpperArm, Roll(-10f) * arms);
        p.Set(HumanBone.RightUpperArm, Roll(10f) * arms);
        p.Set(HumanBone.Spine, Swing(18f - 26f * raise));
        p.Set(HumanBone.Head, Swing(-8f * raise));
        Stance(p, 0.02f * raise);
    }

    /// <summary>Arms up in guard and a front kick of the right leg, leaning back into it.</summary>
    private static void Kick(float t, float phase, PoseBuffer p)
    {
        float u = Frac(t / 1f + phase / TwoPi);
        float kick = u < 0.25f ? Smooth(u / 0.25f) : 1f - Smooth((u - 0.25f) / 0.4f);
        p.Set(HumanBone.LeftUpperArm, Arm(-70f, -14f));
        p.Set(HumanBone.RightUpperArm, Arm(-60f + 30f * kick, 14f));
        p.Set(HumanBone.LeftUpperLeg, Swing(10f * kick));
        p.Set(HumanBone.RightUpperLeg, Swing(-14f - 70f * kick));
        p.Set(HumanBone.RightFoot, Swing(30f * (1f - kick)));
        p.Set(HumanBone.Spine, Swing(6f - 18f * kick));
        p.HipsOffset = new Vector3(0, -0.015f + 0.02f * kick, 0);
    }
}
