using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Animation;

[Collection(WorldCollection.Name)]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case inherits objects or
    /// parameters from another. The shared collection keeps these tests from running beside others
    /// that use a world.
    /// </summary>
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    /// <summary>
    /// The model handed back is the object that carries the animator, unlike in the model swap
    /// test, where the animator sits on a parent of the model.
    /// </summary>
    private static Animator Character(AnimatorController controller, out GameObject model)
    {
        Animator animator = HumanoidModel.BuildAnimated("Runner", new HumanoidLook(), controller);
        model = animator.gameObject;
        return animator;
    }

    /// <summary>
    /// Each step is one frame: a command run before it ("bool:IsRunning=1", "int:animIndex=2", "trigger:Falling",
    /// or "-" for none), then the state after it.
    /// </summary>
    [Theory]
    [InlineData("Character", "bool:IsRunning=1 Run", "- Run", "bool:IsRunning=0 Idle")]
    [InlineData("Character", "trigger:Falling Fall", "- Fall", "trigger:Falling Fall", "bool:IsRunning=1 Fall")]
    [InlineData("Character", "bool:IsRunning=1 Run", "trigger:Falling Fall")]
    [InlineData("Character", "trigger:IsAttack Attack1", "int:animIndex=2 Attack1", "trigger:IsAttack Attack2", "trigger:Falling Fall")]
    [InlineData("Character", "int:animIndex=3 Idle", "trigger:IsAttack Attack3", "bool:IsRunning=1 Attack3")]
    [InlineData("Character", "int:animIndex=7 Idle", "trigger:IsAttack Attack3")]
    [InlineData("Character", "bool:IsRunning=1 Run", "trigger:IsEnd End", "trigger:Falling Fall")]
    [InlineData("Character", "trigger:Falling Fall", "trigger:IsEnd Fall", "- Fall")]
    [InlineData("Enemy", "int:animIndex=2 Idle", "bool:IsMoving=1 Move", "- Fight2", "int:animIndex=3 Fight3", "int:animIndex=1 Fight1")]
    [InlineData("Enemy", "bool:IsMoving=1 Move", "bool:IsEnd=1 End", "trigger:Falling Fall")]
    [InlineData("Enemy", "bool:IsMoving=1 Move", "trigger:IsEnd End")]
    [InlineData("Door", "bool:Open=1 Open", "- Open", "bool:Open=0 Closed")]
    public void The_state_machines_follow_their_parameters(string controllerName, params string[] steps)
    {
        // Controllers come in by name because attribute arguments must be constants. A name other
        // than "Enemy" or "Door" runs against Character without complaint, so a misspelt one would
        // test the wrong machine.
        AnimatorController controller = controllerName switch
        {
            "Enemy" => AnimatorController.Enemy,
            "Door" => AnimatorController.Door,
            _ => AnimatorController.Character,
        };
        Animator animator = Character(controller, out _);
        // One frame with no parameters set puts the machine in its first listed state, which is
        // where each row of steps starts from.
        tw.Step();
        Assert.Equal(controller.stateNames.First(), animator.CurrentStateName);

        for (int i = 0; i < steps.Length; i++)
        {
            // The space separates command from expected state: "bool:IsRunning=1 Run" gives the
            // command "bool:IsRunning=1" and the state "Run". Neither half may contain a space
            // itself.
            string[] parts = steps[i].Split(' ');
            Apply(animator, parts[0]);
            // A single frame per command shows that transitions are not chained within a frame. In
            // the first Enemy row animIndex is already 2 when IsMoving is set, yet that frame ends
            // in Move and only the next one reaches Fight2.
            tw.Step();
            Assert.True(parts[1] == animator.CurrentStateName, $"step {i + 1} ({steps[i]}): in {animator.CurrentStateName}");
        }
    }

    private static void Apply(Animator animator, string command)
    {
        // "-" has no colon, so it must leave before the split below is indexed.
        if (command == "-") return;
        string[] kindAndRest = command.Split(':');
        // "int:animIndex=2" becomes "int", then "animIndex" and "2". A trigger has no "=", so its
        // array holds just the name, and only the bool and int cases may read index 1.
        string[] nameAndValue = kindAndRest[1].Split('=');
        switch (kindAndRest[0])
        {
            case "bool": animator.SetBool(nameAndValue[0], nameAndValue[1] == "1"); break;
            case "int": animator.SetInteger(nameAndValue[0], int.Parse(nameAndValue[1])); break;
            default: animator.SetTrigger(nameAndValue[0]); break;
        }
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it_and_kept_when_none_wants_it()
    {
        Animator animator = Character(AnimatorController.Character, out _);
        animator.SetTrigger("Falling");
        tw.Step();
        Assert.False(animator.IsTriggerSet("Falling"));

        // A fallen character has nowhere to go on "IsEnd": the trigger waits.
        animator.SetTrigger("IsEnd");
        // Three frames rather than one, so a trigger that is merely cleared a little later would
        // also be caught.
        tw.Step(3);
        Assert.True(animator.IsTriggerSet("IsEnd"));
        Assert.Equal("Fall", animator.CurrentStateName);
    }

    [Fact]
    public void Parameters_set_before_the_controller_arrives_are_kept()
    {
        GameObject model = HumanoidModel.Build("Runner", new HumanoidLook(), out Avatar avatar);
        Animator animator = model.AddComponent<Animator>();
        // Both values are set while the animator has neither avatar nor controller, so it has to
        // hold them itself and assigning the controller must not reset them.
        animator.SetBool("IsRunning", true);
        animator.SetInteger("Unread", 4);
        animator.avatar = avatar;
        animator.controller = AnimatorController.Character;
        // One frame is enough to be in Run: the first evaluation may already leave the starting
        // state when a kept parameter asks for it.
        tw.Step();

        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(4, animator.GetInteger("Unread"));
        Assert.True(animator.GetBool("IsRunning"));
    }

    [Fact]
    public void A_parameter_set_in_Update_moves_the_bones_in_the_same_frame()
    {
        Animator animator = Character(AnimatorController.Character, out _);
        Probe driver = new GameObject("driver").AddComponent<Probe>();
        // The idle pose has to be written to the bones before it is sampled as the standing
        // reference.
        tw.Step(2);
        Transform leftLeg = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        Quaternion standing = leftLeg.localRotation;

        driver.WhenUpdate = () => animator.SetBool("IsRunning", true);
        tw.Step(10);

        Assert.Equal("Run", animator.CurrentStateName);
        // Ten full frames, about 0.167 s, prove that the state was entered in the very frame whose
        // Update set the parameter. Had the animator run before Update, the clock would be one
        // frame short.
        Assert.Equal(10 * TestWorld.FrameTime, animator.CurrentStateTime, 4);
        Assert.True(Quaternion.Angle(standing, leftLeg.localRotation) > 5f, "the leg swings while running");
    }

    [Fact]
    public void The_rig_has_every_bone_under_the_model_and_the_hands_hang_from_the_arms()
    {
        Animator animator = Character(AnimatorController.Character, out GameObject model);

        // Going through the enum's values means a bone added later is checked without touching
        // this test.
        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            Transform? t = animator.GetBoneTransform(bone);
            Assert.NotNull(t);
            Assert.True(t.IsChildOf(model.transform), $"{bone} is under the model");
        }
        Assert.Same(animator.GetBoneTransform(HumanBone.LeftUpperArm), animator.GetBoneTransform(HumanBone.LeftHand)!.parent);
        Assert.Same(animator.GetBoneTransform(HumanBone.RightUpperArm), animator.GetBoneTransform(HumanBone.RightHand)!.parent);
        // Facing +Z with +X to the right, the left hand is on the −X side.
        Assert.True(animator.GetBoneTransform(HumanBone.LeftHand)!.position.x < 0f);
        Assert.True(animator.GetBoneTransform(HumanBone.RightHand)!.position.x > 0f);
    }

    [Fact]
    public void After_a_model_swap_the_hands_are_found_only_once_rebound_and_the_new_bones_are_driven()
    {
        // The leader's animator drives a model below it, as a skin change does it: old model out, new in, rebind.
        var leader = new GameObject("Leader");
        // The animator stays on the leader through the swap, so its parameters and controller
        // outlive the model it drives.
        Animator animator = leader.AddComponent<Animator>();
        animator.controller = AnimatorController.Character;
        GameObject oldModel = HumanoidModel.Build("Old", new HumanoidLook(), out Avatar oldAvatar);
        oldModel.transform.SetParent(leader.transform, false);
        animator.avatar = oldAvatar;
        animator.SetBool("IsRunning", true);
        tw.Step();
        Transform oldHand = animator.GetBoneTransform(HumanBone.RightHand)!;

        Component.Destroy(oldModel);
        GameObject newModel = HumanoidModel.Build("New", new HumanoidLook { Hat = Headwear.Crown }, out Avatar newAvatar);
        newModel.transform.SetParent(leader.transform, false);
        animator.avatar = newAvatar;
        // Destroy takes effect at the end of a frame, so the old hand is not gone until this step
        // has run.
        tw.Step();
        Assert.True(oldHand.IsDestroyed);
        // Assigning the avatar alone does not look up the new bones. Until Rebind the answer is
        // null, neither the destroyed hand nor the new one.
        Assert.Null(animator.GetBoneTransform(HumanBone.RightHand));

        animator.Rebind();
        // No step lies between Rebind and this lookup, so the new bones must be found at once.
        Transform? newHand = animator.GetBoneTransform(HumanBone.RightHand);
        Assert.NotNull(newHand);
        Assert.True(newHand.IsChildOf(newModel.transform));
        Assert.True(animator.GetBoneTransform(HumanBone.LeftHand)!.IsChildOf(newModel.transform));

        Transform newLeg = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        Quaternion before = newLeg.localRotation;
        // IsRunning was set before the swap and is not set again, so a moving leg also shows that
        // the rebind kept it.
        tw.Step(8);
        Assert.True(Quaternion.Angle(before, newLeg.localRotation) > 5f, "the new model's leg runs");
    }

    /// <summary>
    /// While the renderer draws the stand-in, the clocks run on and the bones stay put, unless something hangs on
    /// a hand; the frame the character comes near, the batcher has the pose written before it reads the parts.
    /// </summary>
    [Fact]
    public void A_character_drawn_as_its_stand_in_is_not_posed_and_is_posed_afresh_before_its_parts_are_drawn()
    {
        Animator animator = Character(AnimatorController.Character, out GameObject model);
        animator.SetBool("IsRunning", true);
        Transform leg = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        Transform hand = animator.GetBoneTransform(HumanBone.RightHand)!;
        var batcher = new InstanceBatcher { boxBelowPixels = 0f, dropBelowPixels = 0f };
        var view = new ViewFrustum(Vector3.zero, Quaternion.identity, 90f, 1f, 0.3f, 100f);
        void Draw(float z)
        {
            // Moving the root leaves the leg's localRotation alone, so the comparisons below see
            // only what the animator writes.
            model.transform.position = new Vector3(0f, 0f, z);
            batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        }
        tw.Step(3);

        Draw(10f);
        Quaternion held = leg.localRotation;
        float clock = animator.CurrentStateTime;
        tw.Step(7);
        // Exact equality, with no tolerance, because the bone must not have been written at all.
        Assert.Equal(held, leg.localRotation);
        Assert.Equal(clock + 7 * TestWorld.FrameTime, animator.CurrentStateTime, 4);

        var sword = new GameObject("Sword");
        sword.transform.SetParent(hand, false);
        tw.Step(5);
        Assert.True(Quaternion.Angle(held, leg.localRotation) > 1f, "posed while a hand carries something");
        Component.Destroy(sword);
        // The sword is still on the hand until the end of the first frame, so the pose is sampled
        // only after a second one.
        tw.Step(2);
        held = leg.localRotation;
        tw.Step(5);
        Assert.Equal(held, leg.localRotation);

        // No step follows before the leg is read, so the change can only come from inside the
        // batcher's Build.
        Draw(1.5f);
        Quaternion fresh = leg.localRotation;
        Assert.True(Quaternion.Angle(held, fresh) > 1f, "the pose caught up with the clocks");
        // A frame of zero length runs the animator without moving its clocks, so it must write the
        // same pose the batcher asked for.
        tw.Step(1, deltaTime: 0f);
        Assert.True(Quaternion.Angle(fresh, leg.localRotation) < 0.01f, "the caught-up pose is the one the animator writes now");
        MeshRenderer legPart = leg.GetComponent<MeshRenderer>()!;
        Vector3 foot = legPart.mesh!.bounds.min;
        // Several parts may share the leg's mesh, so one matching instance is enough. The batches
        // date from the near Draw, so placing the mesh corner where the leg's transform puts it
        // proves they were built from the fresh pose, not the held one.
        Assert.Contains(batcher.Batches.Where(b => b.Mesh == legPart.mesh).SelectMany(b => b.Span.ToArray()),
            m => (RendererSpace.InstancePoint(m, foot) - RendererSpace.Mirror(leg.TransformPoint(foot))).magnitude < 1e-4f);
    }

    [Fact]
    public void A_door_swings_its_panels_a_quarter_turn_forward_in_well_under_a_second()
    {
        var hinge = new GameObject("LeftDoor");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(hinge.transform, false);
        panel.transform.localPosition = new Vector3(1f, 1f, 0f);
        panel.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Cube;
        Animator door = hinge.AddComponent<Animator>();
        // The door is given no avatar: its controller turns the hinge, and the panel follows as a
        // child.
        door.controller = AnimatorController.Door;
        tw.Step();

        door.SetBool("Open", true);
        // 45 frames are 0.75 s.
        tw.Step(45);

        // The angle has no sign, so it would pass for a door swung backward too. The panel sits at
        // x = 1 from the hinge, and a quarter turn takes it to z = 1 or z = -1, which the next
        // check tells apart.
        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, hinge.transform.rotation), 1);
        Assert.True(panel.transform.position.z > 0.99f, "the far edge went forward, the way the runners go");
    }
}
