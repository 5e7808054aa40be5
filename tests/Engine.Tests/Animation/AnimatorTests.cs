/*
 * Drives an Animator on a small scene through a real Runtime, frame by frame, and checks its
 * state, pose and events. Controller builds the states the tests share, Animate attaches them to
 * the actor and Frames advances the clock. Timing rests on one rule: the frame that enters a state
 * shows it at time 0, so n frames from the start reach (n - 1) × 0.1 s. xUnit builds a new
 * instance for each test, so no scene is carried over.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly SceneObject actor = new("actor");
    private readonly SceneObject glow;

    /// <summary>
    /// Needs the actor's transform, which a field initialiser cannot refer to, so it is made here.
    /// </summary>
    public AnimatorTests() => glow = new SceneObject("Glow", actor.Transform);

    public void Dispose() => runtime.Dispose();

    /// Records the clip events it is sent.
    public sealed class Listener : Component
    {
        public List<string> Heard = new();
        public void Footstep() => Heard.Add("Footstep");
        public void Say(string word) => Heard.Add("Say " + word);
        /// <summary>
        /// Reached although private, and with an int: the hurt clip carries the text "3", which has
        /// to be converted on the way.
        /// </summary>
        private void Hits(int count) => Heard.Add("Hits " + count);
    }

    /// "Idle" loops; "HideIn" runs once and then "Hide" follows; "Hurt" comes from any state on a
    /// trigger; "Run" follows "Idle" while "moving" is set.
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("actor");
        c.AddParameter("moving", AnimatorParameterType.Bool);
        c.AddParameter("Hurt", AnimatorParameterType.Trigger);
        c.AddParameter("pace", AnimatorParameterType.Float, 1f);
        // Added first and never named as the default, yet the tests expect to start here: the
        // first state added is the default.
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true)
            .Key("", ClipProperty.LocalPosition, 0f, Vector3.Zero)
            .Key("", ClipProperty.LocalPosition, 1f, new Vector3(0f, 2f, 0f)));
        c.AddState("Run", new AnimationClip("run", 0.5f, loop: true).Event(0.25f, "Footstep")).SpeedParameter = "pace";
        c.AddState("HideIn", new AnimationClip("hide_in", 0.4f)
            .Key("", ClipProperty.LocalScale, 0f, Vector3.One)
            .Key("", ClipProperty.LocalScale, 0.4f, Vector3.Zero)
            .KeyActive("Glow", 0f, true)
            .KeyActive("Glow", 0.2f, false));
        c.AddState("Hide", new AnimationClip("hide", 1f));
        // The same scaling as HideIn but with no exit transition of its own, so a test can sit on
        // its last frame without moving to another state.
        c.AddState("Shrink", new AnimationClip("shrink", 0.4f)
            .Key("", ClipProperty.LocalScale, 0f, Vector3.One)
            .Key("", ClipProperty.LocalScale, 0.4f, Vector3.Zero));
        c.AddState("受击_1", new AnimationClip("hurt", 0.2f)
            .KeyColor("", 0f, Color.Red)
            .KeyColor("", 0.2f, Color.White)
            .Event(0f, "Say", "ouch")
            .Event(0.1f, "Hits", "3"));
        c.AddTransition("HideIn", "Hide").AtEnd();
        c.AddTransition("Idle", "Run").When("moving");
        c.AddTransition("Run", "Idle").When("moving", ConditionMode.IfNot);
        c.AddTransitionFromAny("受击_1").When("Hurt");
        c.AddTransition("受击_1", "Idle").AtEnd();
        return c;
    }

    private Animator Animate()
    {
        Animator a = actor.AddComponent<Animator>();
        a.Controller = Controller();
        return a;
    }

    private void Frames(int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++) runtime.RunFrame(seconds);
    }

    [Fact]
    public void It_starts_in_the_default_state_and_shows_its_first_frame_before_advancing()
    {
        Animator a = Animate();
        Frames(1);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0f, a.StateTime);
        Frames(5);
        Assert.Equal(1f, actor.Transform.LocalPosition.Y, 4); // halfway through the 1 s clip
    }

    [Fact]
    public void A_clip_that_ends_moves_on_by_its_exit_transition()
    {
        Animator a = Animate();
        a.Play("HideIn");
        Frames(1);
        Assert.True(glow.ActiveSelf);
        // Times 0.1 to 0.3: past the glow's switch at 0.2 but short of the end at 0.4, which the
        // next frame reaches.
        Frames(3);
        Assert.Equal("HideIn", a.CurrentStateName);
        Assert.False(glow.ActiveSelf);
        Frames(1);
        Assert.Equal("Hide", a.CurrentStateName);
        Assert.Equal(Vector3.Zero, actor.Transform.LocalScale); // the last frame of HideIn stays
    }

    [Fact]
    public void Conditions_drive_transitions_and_triggers_are_used_up()
    {
        Animator a = Animate();
        Frames(1);
        a.SetBool("moving", true);
        Frames(1);
        Assert.Equal("Run", a.CurrentStateName);
        a.SetTrigger("Hurt");
        Frames(1);
        Assert.Equal("受击_1", a.CurrentStateName);
        Assert.False(a.GetBool("Hurt"));
        // The 0.2 s hurt clip ends on the second of these frames, which leaves one for going from
        // Idle to Run.
        Frames(3);
        // Back to Idle at the end of the hurt clip, and on to Run since "moving" still holds.
        Assert.Equal("Run", a.CurrentStateName);
        a.SetBool("moving", false);
        Frames(1);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Playing_the_current_state_goes_on_while_playing_from_a_time_restarts()
    {
        Animator a = Animate();
        Frames(4);
        // This is 0.3 s after four frames; a restart would give 0 on the next frame instead of
        // 0.4.
        float before = a.StateTime;
        a.Play("Idle");
        Frames(1);
        Assert.Equal(before + 0.1f, a.StateTime, 4);

        a.Play("Idle", 0f);
        Frames(1);
        Assert.Equal(0f, a.StateTime);
    }

    /// <summary>
    /// Traced: 0.5 starts at 0.2 s with scale 0.5; 1.7 is held to 1, giving 0.4 s and scale 0; -2
    /// is held to 0, giving 0 s and scale 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    public void Playing_at_a_normalised_time_starts_there_clamped_to_the_clip(float asked, float normalized)
    {
        Animator a = Animate();
        a.Play("Shrink", asked);
        Frames(1);
        Assert.Equal("Shrink", a.CurrentStateName);
        Assert.Equal(normalized * 0.4f, a.StateTime, 4);
        Assert.Equal(1f - normalized, actor.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Clip_events_call_named_methods_with_their_parameter()
    {
        Listener l = actor.AddComponent<Listener>();
        actor.AddComponent<SpriteRenderer>();
        Animator a = Animate();
        a.SetTrigger("Hurt");
        Frames(1);
        Assert.Equal(Color.Red, actor.GetComponent<SpriteRenderer>()!.Color);
        Frames(1);
        // The second frame stands at 0.1 s, where Hits is due; Say was due at 0 and so comes
        // first.
        Assert.Equal(["Say ouch", "Hits 3"], l.Heard);
    }

    [Fact]
    public void An_event_no_component_answers_is_reported()
    {
        var errors = new List<string>();
        void Collect(LogKind kind, string text, string _) { if (kind == LogKind.Error) errors.Add(text); }
        Log.OnEntry += Collect;
        try
        {
            Animator a = Animate();
            a.SetBool("moving", true);
            // No Listener is attached. Run is entered on the first frame and stands at 0.4 s after
            // the fifth, past the event at 0.25.
            Frames(5);
        }
        finally { Log.OnEntry -= Collect; }
        Assert.Contains(errors, e => e.Contains("Footstep") && e.Contains("run"));
    }

    [Fact]
    public void Looping_events_fire_once_a_run_at_the_state_speed()
    {
        Listener l = actor.AddComponent<Listener>();
        Animator a = Animate();
        a.SetFloat("pace", 2f);
        a.Speed = 0.5f;
        a.SetBool("moving", true);
        // Pace 2 times speed 0.5 gives 1. The event is due at 0.25 and 0.75 s; a third, at 1.25,
        // lies beyond the 1.1 s played.
        Frames(12); // Run entered on frame 1, then 1.1 s at speed 1: two runs of 0.5 s
        Assert.Equal(2, l.Heard.Count(h => h == "Footstep"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Unscaled_animators_play_while_the_game_is_paused(bool unscaled, float expected)
    {
        Animator a = Animate();
        a.UnscaledTime = unscaled;
        runtime.Clock.TimeScale = 0f;
        // The first frame shows time 0, so five steps of 0.1 s count when unscaled; with a time
        // scale of 0 the other case stays at 0.
        Frames(6);
        Assert.Equal(expected, a.StateTime, 4);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_state_and_the_clip_list_follows()
    {
        Animator a = Animate();
        Assert.Equal(["idle", "run", "hide_in", "hide", "shrink", "hurt"], a.Clips.Select(c => c.Name));
        Assert.Equal(0.4f, a.Clips.First(c => c.Name == "hide_in").Length);

        var other = new AnimatorController("door");
        other.AddState("关闭状态", new AnimationClip("closed", 0.5f));
        a.Controller = other;
        // Read without running a frame: the swap takes effect at once.
        Assert.Equal("关闭状态", a.CurrentStateName);
        Assert.Equal(["closed"], a.Clips.Select(c => c.Name));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        Animator a = Animate();
        Frames(3);
        a.Enabled = false;
        Vector3 held = actor.Transform.LocalPosition;
        // Still running, the clip would go from 0.2 to 0.5 s and lift Y from 0.4 to 1.
        Frames(3);
        Assert.Equal(held, actor.Transform.LocalPosition);
    }
}
