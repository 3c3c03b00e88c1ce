/*
 * Checks what a kill by a hazard leaves to see: the victim's body flung up or dropped into a pit,
 * and a short shake of the camera. The first test places a victim inside a hazard that carries a
 * KillFeedback, lets one step kill it and then follows the body and the shake until both are over.
 * The second calls the static CameraShake.Kick directly to check its limit and which views it
 * reaches. Positions are compared with the view's starting place, so both tests need the shake to
 * have faded completely at the end.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Level;

[Collection("Game")]
public sealed class KillFeedbackTests
{
    /// <summary>
    /// Blade flings the body, Pit drops it, and PitIdle drops a character outside the crowd, whose
    /// death must leave the view still.
    /// </summary>
    public enum Kill { Blade, Pit, PitIdle }

    [Theory]
    [InlineData(Kill.Blade)]
    [InlineData(Kill.Pit)]
    [InlineData(Kill.PitIdle)]
    public void A_hazard_kill_leaves_the_body_to_fall_and_a_kill_in_the_crowd_shakes_the_run_view(Kill kill)
    {
        using var t = new GameTestWorld();
        var view = new GameObject("GameplayCamera");
        view.transform.localPosition = new Vector3(0f, 9f, -3.5f);
        CameraShake shake = view.AddComponent<CameraShake>();
        var rig = new GameplayRig(t, statPoints: 2);
        rig.AddMember(new Vector3(-3f, 0f, 0f));
        bool idle = kill == Kill.PitIdle;
        BaseNpcController victim = idle
            ? GameplayRig.Character("Idle", new Vector3(1f, 0f, 0f), null, isPlayer: false)
            : rig.AddMember(new Vector3(1f, 0f, 0f));
        Transform body = victim.graphic!;
        // The hazard stands just left of its victim, so a fling goes to the right.
        Behaviour hazard = kill == Kill.Blade
            ? GameplayRig.Volume<ObStacleTrigger>("Blade", new Vector3(0.6f, 0f, 0f), new Vector3(1f, 2f, 1f))
            : GameplayRig.Volume<TrapTrigger>("Pit", new Vector3(0.6f, 0f, 0f), new Vector3(1f, 2f, 1f));
        hazard.gameObject.AddComponent<KillFeedback>().pit = kill != Kill.Blade;

        t.Step();
        Assert.True(victim.IsDestroyed);
        Assert.True(body.IsAlive() && body.gameObject.activeInHierarchy, "the body went with the member");
        // Kicked in the contact, already fading by the end of the frame.
        if (idle) Assert.Equal(0f, shake.Strength);
        else Assert.InRange(shake.Strength, 0.15f, 0.2f);
        // The body tumbles about its middle, which is what flies and lands.
        Transform middle = body.parent!;
        Vector3 from = middle.position;

        // Tracks the extremes over a second, because a flung body is back down by the end and its
        // last position alone would not show the flight.
        float highest = from.y, lowest = from.y;
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            highest = MathF.Max(highest, middle.position.y);
            lowest = MathF.Min(lowest, middle.position.y);
        }
        if (kill == Kill.Blade)
        {
            Assert.True(highest > from.y + 1f, "a flung body flies up");
            Assert.True(middle.position.x > from.x + 1.5f, "and away from the hazard");
            Assert.True(lowest > 0f, "and lands on the road, not through it");
        }
        else
        {
            Assert.True(highest <= from.y + 1e-4f && lowest < -2f, "a body drops into the pit");
        }
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(new Vector3(0f, 9f, -3.5f), view.transform.localPosition);

        // After 90 frames the body is removed as well. The member at x = -3 is the one left in the
        // crowd, so the count is 1 in each case.
        t.Step(30);
        Assert.False(body.IsAlive());
        Assert.Equal(1, rig.Main.CurrentPoints);
    }

    [Fact]
    public void The_shake_moves_the_live_view_about_its_place_and_an_inactive_view_takes_no_kick()
    {
        using var t = new GameTestWorld();
        var view = new GameObject("GameplayCamera");
        view.transform.localPosition = new Vector3(0f, 9f, -3.5f);
        CameraShake shake = view.AddComponent<CameraShake>();
        t.Step();

        // Two kicks of 0.3 in one frame must stop at MaxStrength instead of adding up to 0.6.
        CameraShake.Kick(0.3f);
        CameraShake.Kick(0.3f);
        Assert.Equal(CameraShake.MaxStrength, shake.Strength);
        float furthest = 0f;
        for (int i = 0; i < 6; i++)
        {
            t.Step();
            furthest = MathF.Max(furthest, (view.transform.localPosition - new Vector3(0f, 9f, -3.5f)).magnitude);
        }
        Assert.InRange(furthest, 0.1f, CameraShake.MaxStrength * 1.5f);

        // Lets the first shake die out before the view is switched off; otherwise leftover
        // strength could be mistaken for the new kick.
        t.Step(60);
        view.SetActive(false);
        CameraShake.Kick(0.3f);
        Assert.Equal(0f, shake.Strength);
    }
}
