/*
 * Checks which colliders the physics step reports as touching, and when the enter and exit
 * messages reach them. The small tests build objects with Ball and Box, advance the world with
 * tw.Step and read what each Probe recorded. The random tests hold the broad phase to a count that
 * tries every pair, over a still field, over moving colliders, and finally through Contacts, which
 * rebuilds the touching pairs from the messages alone. Random and the Probe journal are static, so
 * their state outlives a test: the constructor clears the journal and the random tests set a seed
 * first.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Physics;

[Collection(WorldCollection.Name)]
public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld tw = new();

    public TriggerTests() => Probe.Journal.Clear();

    public void Dispose() => tw.Dispose();

    /// <summary>
    /// As a trigger with a body, a default ball meets the contact rule by itself, whatever it
    /// overlaps outside its own body. A default box is a trigger without a body, so two of them
    /// report nothing to each other.
    /// </summary>
    private static Probe Ball(string name, Vector3 at, bool trigger = true, bool body = true, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go.AddComponent<Probe>();
    }

    private static Probe Box(string name, Vector3 at, Vector3 size, float yaw = 0f, bool trigger = true, bool body = false)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0, yaw, 0));
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Enter_once_while_touching_and_exit_when_moved_apart_both_sides_before_update()
    {
        Probe runner = Ball("runner", new Vector3(0, 0, -5));
        Probe gate = Box("gate", Vector3.zero, new Vector3(4, 2, 1));
        tw.Step();

        // The frames run as follows: 1 apart, 2 to 4 overlapping, 5 and 6 apart. So the enter
        // belongs to frame 2 and the exit to frame 5, the numbers the journal lines begin with.
        runner.transform.position = new Vector3(1, 0, 0.2f);
        tw.Step(3);
        runner.transform.position = new Vector3(0, 0, 5);
        tw.Step(2);

        Assert.Equal(new[] { "gate" }, runner.Entered);
        Assert.Equal(new[] { "runner" }, gate.Entered);
        Assert.Equal(new[] { "gate" }, runner.Exited);
        Assert.Equal(new[] { "runner" }, gate.Exited);
        int enter = Probe.Journal.IndexOf("2 runner.Enter gate");
        // IndexOf gives -1 for a missing line, so the first half is needed: a missing enter would
        // otherwise count as earlier than the update.
        Assert.True(enter >= 0 && enter < Probe.Journal.IndexOf("2 runner.Update"));
        Assert.Contains("5 gate.Exit runner", Probe.Journal);
    }

    [Fact]
    public void A_disabled_receiver_still_hears_enter_and_exit()
    {
        Probe runner = Ball("runner", new Vector3(0, 0, -5));
        Probe gate = Box("gate", Vector3.zero, Vector3.one);
        // This switches off the Probe, not the collider, so the gate still takes part in physics.
        gate.enabled = false;

        runner.transform.position = Vector3.zero;
        tw.Step();
        runner.transform.position = new Vector3(0, 0, -5);
        tw.Step();

        Assert.Equal(new[] { "runner" }, gate.Entered);
        Assert.Equal(new[] { "runner" }, gate.Exited);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void A_collider_that_leaves_by_destroy_disable_or_deactivate_sends_no_exit(string how)
    {
        var parent = new GameObject("parent");
        Probe runner = Ball("runner", Vector3.zero);
        Probe pickup = Ball("pickup", new Vector3(0.5f, 0, 0), body: false);
        pickup.transform.SetParent(parent.transform);
        tw.Step();
        Assert.Equal(new[] { "pickup" }, runner.Entered);

        switch (how)
        {
            case "destroy object": Component.Destroy(pickup.gameObject); break;
            case "destroy collider": Component.Destroy(pickup.GetComponent<SphereCollider>()); break;
            case "disable collider": pickup.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate": pickup.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // Two steps are taken because a destroyed collider goes at the end of the frame; the
        // second step would show a late exit.
        tw.Step(2);

        Assert.Empty(runner.Exited);
        Assert.Empty(pickup.Exited);
        Assert.Equal(0, tw.World.Physics.ContactCount);
    }

    [Fact]
    public void An_inactive_object_hears_nothing_and_enters_afresh_when_it_comes_back()
    {
        Probe runner = Ball("runner", new Vector3(0, 0, -5));
        Probe pickup = Ball("pickup", Vector3.zero, body: false);
        pickup.gameObject.SetActive(false);

        runner.transform.position = Vector3.zero;
        tw.Step(2);
        Assert.Empty(runner.Entered);
        Assert.Empty(pickup.Entered);

        pickup.gameObject.SetActive(true);
        tw.Step();
        Assert.Equal(new[] { "pickup" }, runner.Entered);
        Assert.Equal(new[] { "runner" }, pickup.Entered);
    }

    [Fact]
    public void A_receiver_deactivated_by_an_enter_handler_hears_nothing_more_that_frame()
    {
        Probe runner = Ball("runner", new Vector3(0, 0, -5));
        Box("a", new Vector3(-0.3f, 0, 0), Vector3.one);
        Box("b", new Vector3(0.3f, 0, 0), Vector3.one);
        // The runner overlaps both boxes, so two enters are due in one step. Whichever is told
        // first switches the runner off, and the other must not reach it; the test leaves open
        // which box that is.
        runner.WhenTriggerEnter = _ => runner.gameObject.SetActive(false);

        runner.transform.position = Vector3.zero;
        tw.Step();

        Assert.Single(runner.Entered);
    }

    /// <summary>A pair reports only if at least one side is a trigger and at least one side belongs to a body.</summary>
    [Theory]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, false, true, true, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, true, true, true, true)]
    public void The_rigidbody_rule(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool contact)
    {
        // Centres 0.9 apart with radii of 0.5 each overlap by 0.1, so the shapes touch in all rows
        // and the flags alone decide. Two triggers without a body fail, and so do two bodies
        // without a trigger.
        Probe a = Ball("a", Vector3.zero, aTrigger, aBody);
        Ball("b", new Vector3(0.9f, 0, 0), bTrigger, bBody);

        tw.Step();

        Assert.Equal(contact ? new[] { "b" } : Array.Empty<string>(), a.Entered);
    }

    [Fact]
    public void A_body_on_an_ancestor_counts_and_colliders_of_one_body_never_touch_each_other()
    {
        var crowd = new GameObject("crowd");
        crowd.AddComponent<Rigidbody>();
        Probe member = Ball("member", Vector3.zero, body: false);
        member.transform.SetParent(crowd.transform);
        Probe sibling = Ball("sibling", new Vector3(0.9f, 0, 0), body: false);
        sibling.transform.SetParent(crowd.transform);
        // The coin overlaps the member (0.5 apart, radii adding up to 1) but not the sibling, 1.4
        // away. The sibling does overlap the member, yet both belong to the crowd's body, so it
        // hears nothing.
        Probe coin = Ball("coin", new Vector3(-0.5f, 0, 0), body: false);

        tw.Step();

        Assert.Equal(new[] { "coin" }, member.Entered);
        Assert.Empty(sibling.Entered);
    }

    /// <summary>
    /// A unit box reaches 0.5 along X when straight and about 0.707 when turned 45 degrees. With
    /// the other box's 0.5 the reach is 1.0 or about 1.207: a gap of 1.2 touches when turned but
    /// not when straight, and 1.25 is out of reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, false)]
    [InlineData(45f, 1.2f, true)]
    [InlineData(45f, 1.25f, false)]
    public void Box_against_a_turned_box_uses_the_turned_shape(float yaw, float gap, bool contact)
    {
        Probe a = Box("a", Vector3.zero, Vector3.one, body: true);
        Box("b", new Vector3(gap, 0, 0), Vector3.one, yaw);

        tw.Step();

        Assert.Equal(contact, a.Entered.Count == 1);
    }

    /// <summary>
    /// Straight, the box's corner is at (1, 1), about 0.283 from the ball's centre and so within
    /// its radius of 0.3. Turned 45 degrees, the nearest face lies 1 from the middle along the
    /// diagonal and the ball's centre about 1.697, which leaves about 0.697 between them.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, false)]
    public void Sphere_near_the_corner_of_a_turned_box_touches_only_the_real_shape(float yaw, bool contact)
    {
        // A 2×2 box turned 45° leaves its bounding square's corner empty; the sphere sits right there.
        Probe ball = Ball("ball", new Vector3(1.2f, 0, 1.2f), radius: 0.3f);
        Box("box", Vector3.zero, new Vector3(2, 2, 2), yaw);

        tw.Step();

        Assert.Equal(contact, ball.Entered.Count == 1);
    }

    /// <summary>
    /// 3e38 is finite but close to the largest float, so squaring it overflows to infinity. X and Z
    /// are tried apart because the broad phase sorts along Z and tests X separately.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3e38f, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(0f, float.NegativeInfinity)]
    [InlineData(0f, float.NaN)]
    [InlineData(0f, -3e38f)]
    public void A_collider_thrown_out_to_a_far_or_broken_position_touches_nothing_and_the_others_go_on(float x, float z)
    {
        // Made between two that touch, the runner a little ahead: the lost one sits between them in the
        // order the broad phase starts from, where a NaN would wedge the sort.
        Probe runner = Ball("runner", new Vector3(0, 0, 0.3f));
        Probe lost = Ball("lost", new Vector3(x, 0, z));
        Box("gate", Vector3.zero, new Vector3(4, 2, 1));
        tw.Step();

        Assert.Equal(new[] { "gate" }, runner.Entered);
        Assert.Empty(lost.Entered);
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_that_checking_every_pair_finds()
    {
        Random.InitState(7);
        for (int i = 0; i < 400; i++)
        {
            Vector2 p = Random.insideUnitCircle * 12f;
            Probe b = Ball($"m{i}", new Vector3(p.x, Random.Range(-0.5f, 0.5f), p.y), body: i % 3 != 0, radius: Random.Range(0.1f, 0.8f));
            b.transform.localScale = Vector3.one * Random.Range(0.5f, 1.5f);
        }
        for (int i = 0; i < 30; i++)
            Box($"box{i}", new Vector3(Random.Range(-12f, 12f), 0, Random.Range(-12f, 12f)), new Vector3(Random.Range(0.2f, 3f), 1, Random.Range(0.2f, 3f)), Random.Range(0f, 360f));
        // Two long shapes crossing each other and the whole field: one spans the sweep's X test, one its Z range.
        Box("wide", Vector3.zero, new Vector3(40, 1, 0.5f), 30f);
        Box("long", new Vector3(2, 0, 0), new Vector3(0.5f, 1, 40), 10f, body: true);

        int brute = tw.World.Physics.CountPairsBruteForce();

        // Guards against an empty match: two counts of zero would agree as well.
        Assert.True(brute > 100);
        Assert.Equal(brute, tw.World.Physics.CountPairsWithBroadPhase());
        tw.Step();
        Assert.Equal(brute, tw.World.Physics.ContactCount);
    }

    [Fact]
    public void The_broad_phase_keeps_finding_every_pair_while_colliders_move_leave_and_come_back()
    {
        Random.InitState(11);
        var members = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject($"m{i}");
            go.transform.position = new Vector3(Random.Range(-3f, 3f), 0, Random.Range(0f, 30f));
            go.AddComponent<SphereCollider>().radius = 0.4f;
            if (i % 4 != 0) go.AddComponent<Rigidbody>();
            members.Add(go);
        }
        for (int i = 0; i < 10; i++)
            Box($"gate{i}", new Vector3(Random.Range(-3f, 3f), 0, i * 3f), new Vector3(4, 2, 0.5f), Random.Range(0f, 90f));

        for (int frame = 0; frame < 40; frame++)
        {
            foreach (GameObject m in members)
            {
                if (!m.IsAlive()) continue;
                // Mostly small steps, sometimes a jump across the field, so both the near-sorted and the
                // from-scratch orderings are exercised.
                float dz = frame % 10 == 9 ? Random.Range(-30f, 30f) : Random.Range(-0.3f, 0.3f);
                m.transform.Translate(new Vector3(Random.Range(-0.2f, 0.2f), 0, dz));
            }
            GameObject pick = members[Random.Range(0, members.Count)];
            if (pick.IsAlive())
            {
                // One object a frame is, by turns, destroyed, switched on or off, or has its
                // collider switched. A destroy falls on 14 of the 40 frames, so at least 136 of
                // the 150 members live to the end.
                switch (frame % 3)
                {
                    case 0: GameObject.Destroy(pick); break;
                    case 1: pick.SetActive(!pick.activeSelf); break;
                    case 2: pick.GetComponent<SphereCollider>()!.enabled ^= true; break;
                }
            }
            tw.Step();

            int brute = tw.World.Physics.CountPairsBruteForce();
            Assert.True(brute > 20);
            Assert.Equal(brute, tw.World.Physics.CountPairsWithBroadPhase());
        }
    }

    /// <summary>What one object has been told it touches: entered and not yet exited.</summary>
    private sealed class Contacts : Behaviour
    {
        public readonly HashSet<Collider> Touching = new();
        public readonly List<string> Faults = new();

        protected override void OnTriggerEnter(Collider other)
        {
            // Add returns false for a collider already in the set, which means a second enter
            // without an exit between; Remove below finds the opposite mistake in the same way.
            if (!Touching.Add(other)) Faults.Add($"{name} entered {other.name} twice");
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (!Touching.Remove(other)) Faults.Add($"{name} left {other.name} without entering");
        }
    }

    /// <summary>
    /// While colliders move, leave by every way there is (destroyed, deactivated, switched off, several in one
    /// frame, which moves others into their places) and come back, the enters and exits each object hears add
    /// up, frame after frame, to exactly the touching pairs: nothing entered twice, no exit without its enter.
    /// A collider that leaves silently is forgotten by the test alone; a destroyed one goes at the end of the
    /// frame, so it may be entered once more before it goes.
    /// </summary>
    [Fact]
    public void The_contacts_heard_add_up_to_the_touching_pairs_while_colliders_leave_and_come_back()
    {
        Random.InitState(23);
        var all = new List<Contacts>();
        for (int i = 0; i < 160; i++)
        {
            var go = new GameObject($"m{i}");
            go.transform.position = new Vector3(Random.Range(-4f, 4f), 0, Random.Range(0f, 20f));
            go.AddComponent<SphereCollider>().radius = 0.45f;
            if (i % 5 != 0) go.AddComponent<Rigidbody>();
            all.Add(go.AddComponent<Contacts>());
        }
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject($"gate{i}");
            go.transform.SetPositionAndRotation(new Vector3(Random.Range(-3f, 3f), 0, i * 2.5f), Quaternion.Euler(0, Random.Range(0f, 90f), 0));
            go.AddComponent<BoxCollider>().size = new Vector3(4, 2, 0.5f);
            all.Add(go.AddComponent<Contacts>());
        }
        // Looked up once at the start, because Forget needs the collider of an object that has
        // already been destroyed.
        var colliderOf = all.ToDictionary(c => c, c => c.GetComponent<Collider>()!);
        void Forget(Contacts left)
        {
            // Both directions have to go: the others lose the leaving collider, and the leaving
            // object loses what it held, as neither side is sent an exit.
            foreach (Contacts c in all) c.Touching.Remove(colliderOf[left]);
            left.Touching.Clear();
        }

        var destroyed = new List<Contacts>();
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (Contacts c in all)
                if (c.IsAlive() && c.name[0] == 'm') c.transform.Translate(new Vector3(Random.Range(-0.25f, 0.25f), 0, Random.Range(-0.25f, 0.25f)));
            destroyed.Clear();
            for (int n = Random.Range(0, 4); n > 0; n--)
            {
                Contacts pick = all[Random.Range(0, all.Count)];
                // An object destroyed earlier in this frame is still alive until the frame ends,
                // so the list is asked as well.
                if (!pick.IsAlive() || destroyed.Contains(pick)) continue;
                Collider collider = colliderOf[pick];
                // Of the seven values, 0 destroys, 1 and 2 switch the object, and 3 to 6 switch
                // its collider.
                int how = Random.Range(0, 7);
                if (how == 0)
                {
                    GameObject.Destroy(pick.gameObject);
                    // Its contacts are kept for now: the step may still send it enters, which
                    // would refill a set cleared here.
                    destroyed.Add(pick);
                    continue;
                }
                // With both flags on, either switch takes it out of physics, so its contacts end
                // now. With one already off it was forgotten when that flag went off, and holds
                // nothing.
                if (pick.gameObject.activeSelf && collider.enabled) Forget(pick);
                if (how <= 2) pick.gameObject.SetActive(!pick.gameObject.activeSelf);
                else collider.enabled = !collider.enabled;
            }
            tw.Step();
            foreach (Contacts gone in destroyed) Forget(gone);

            int touching = tw.World.Physics.CountPairsBruteForce();
            Assert.Empty(all.SelectMany(c => c.Faults));
            // In frames with a destroy the contact count is not compared; there the messages heard
            // by living objects carry the check.
            if (destroyed.Count == 0) Assert.Equal(touching, tw.World.Physics.ContactCount);
            // Each pair is held once by each side, so 3 touching pairs make a sum of 6.
            Assert.Equal(2 * touching, all.Where(c => c.IsAlive()).Sum(c => c.Touching.Count));
            // The sum could come out right with errors that cancel, so each entry must also be
            // mutual.
            foreach (Contacts c in all.Where(c => c.IsAlive()))
                foreach (Collider other in c.Touching)
                    Assert.Contains(colliderOf[c], other.GetComponent<Contacts>()!.Touching);
        }
    }
}
