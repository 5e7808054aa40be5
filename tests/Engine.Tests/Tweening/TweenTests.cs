/*
 * Checks tweens, sequences, shakes and easing curves against a runtime stepped by hand. Tests
 * start a tween on the shared box object, advance time with Frames, then compare the transform,
 * the callbacks and the runner's active count. Linear ease is used where an exact midpoint
 * matters; other tests only check ends or ranges. Sequences hold tweens and callbacks on a
 * timeline of their own, which can be paused, rewound, looped or played backward.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;

namespace Cellbound.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly SceneObject box = new("box");

    public void Dispose() => runtime.Dispose();

    private void Frames(int count, float seconds = 0.1f)
    {
        // Time is advanced in separate frames and not in one jump, so values between start and end
        // are really visited.
        for (int i = 0; i < count; i++) runtime.RunFrame(seconds);
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0f, false, 0f)]   // game time stands still at time scale 0
    [InlineData(0f, true, 0.5f)]  // real time does not
    [InlineData(0.5f, false, 0.25f)]
    public void Tweens_run_on_game_or_real_time(float timeScale, bool realTime, float expectedX)
    {
        runtime.Clock.TimeScale = timeScale;
        box.Transform.TweenPositionX(1f, 1f).SetEase(Ease.Linear).SetRealTime(realTime);
        // Five frames make 0.5 s of a 1 s linear move from 0 to 1, so x equals the scaled time
        // that has passed.
        Frames(5);
        Assert.Equal(expectedX, box.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_ends_exactly_on_its_end_value_and_completes_once()
    {
        int completed = 0;
        box.Transform.TweenScale(new Vector3(2f, 3f, 1f), 0.25f).OnComplete(() => completed++);
        // The tween is over during the third frame. The two frames after it would show a second
        // completion or a drift from the end value.
        Frames(5);
        Assert.Equal(new Vector3(2f, 3f, 1f), box.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.For(runtime).ActiveCount);
    }

    [Fact]
    public void Killing_does_not_run_the_completion_unless_asked()
    {
        int completed = 0;
        Tween plain = box.Transform.TweenPositionY(5f, 1f).OnComplete(() => completed++);
        Frames(2);
        plain.Kill();
        Frames(10);
        Assert.Equal(0, completed);
        // The kill came after 0.2 s, so y is somewhere between the ends. A range is used because
        // the ease is not linear here.
        Assert.InRange(box.Transform.Position.Y, 0.1f, 4.9f);

        Tween finishing = box.Transform.TweenPositionY(5f, 1f).OnComplete(() => completed++);
        Frames(1);
        // Completing on kill jumps to the end value and runs the callback inside the call, with no
        // frame needed.
        finishing.Kill(complete: true);
        Assert.Equal(1, completed);
        Assert.Equal(5f, box.Transform.Position.Y);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var sprite = box.AddComponent<SpriteRenderer>();
        int completed = 0;
        // One tween targets a component and the other the transform, so both kinds of target are
        // covered when the object goes.
        sprite.TweenAlpha(0f, 1f).OnComplete(() => completed++);
        box.Transform.TweenPositionX(3f, 1f).OnComplete(() => completed++);
        Frames(2);
        SceneObject.Destroy(box);
        // With the two frames before it this makes 1.4 s, beyond the 1 s duration, so a tween
        // still alive would have completed by now.
        Frames(12);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenRunner.For(runtime).ActiveCount);
    }

    [Fact]
    public void Killing_by_target_stops_every_tween_of_it()
    {
        box.Transform.TweenPositionX(3f, 1f);
        box.Transform.TweenScale(2f, 1f);
        // The result is the number of tweens stopped, and they leave the runner at once.
        Assert.Equal(2, Tween.Kill(box.Transform));
        Assert.Equal(0, TweenRunner.For(runtime).ActiveCount);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_has_passed()
    {
        box.Transform.Position = new Vector3(1f, 0f, 0f);
        box.Transform.TweenPositionX(2f, 0.2f).SetEase(Ease.Linear).SetDelay(0.3f);
        box.Transform.Position = new Vector3(1.5f, 0f, 0f); // the start is read when it starts
        Frames(3);
        Assert.Equal(1.5f, box.Transform.Position.X, 4);
        Frames(1);
        // 0.1 s into a 0.2 s move is halfway from 1.5 to 2. Had the start been read at creation,
        // it would be halfway from 1 to 2, which is 1.5.
        Assert.Equal(1.75f, box.Transform.Position.X, 4);
    }

    [Fact]
    public void A_relative_spin_looping_for_ever_keeps_turning()
    {
        // -1 means no end, and Incremental lets each pass go on from where the last one stopped,
        // so the angle does not fall back to the start.
        Tween spin = box.Transform.TweenRotateBy(new Vector3(0f, 0f, 360f), 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Incremental);
        Frames(5); // 0.5 s: one whole turn and a quarter more
        float z = box.Transform.LocalEulerAngles.Z;
        // The two remainders bring any form of the angle into 0 to 360: -270 gives -270 + 360 =
        // 90, and 450 gives 90 as well.
        Assert.Equal(90f, (z % 360f + 360f) % 360f, 2);
        Assert.True(spin.IsPlaying);
        spin.Kill();
        Assert.False(spin.IsActive);
    }

    [Fact]
    public void A_float_tween_reports_every_step_and_ends_on_its_end()
    {
        var seen = new List<float>();
        Tween.Float(10f, 20f, 0.3f, seen.Add).SetEase(Ease.Linear);
        Frames(6);
        // The first report comes after one frame, a third of the way, and not at the start value
        // of 10.
        Assert.Equal(10f + 10f / 3f, seen[0], 3);
        Assert.Equal(10f + 20f / 3f, seen[1], 3);
        Assert.Equal(20f, seen[^1]);
        Assert.InRange(seen.Count, 3, 4); // the end may land on the third frame or just after it
    }

    [Fact]
    public void Sequences_place_tweens_in_time_and_play_backward_to_the_start()
    {
        var calls = new List<string>();
        TweenSequence seq = Tween.Sequence();
        // The timeline is x from 0 to 0.2 s, y from 0.2 to 0.4 s and the callback at 0.3 s, in the
        // middle of the y move.
        seq.Insert(0f, box.Transform.TweenPositionX(1f, 0.2f).SetEase(Ease.Linear));
        seq.Insert(0.2f, box.Transform.TweenPositionY(1f, 0.2f).SetEase(Ease.Linear));
        seq.InsertCallback(0.3f, () => calls.Add("middle"));
        // Keeps the sequence active after it reaches an end, so it can be played again in either
        // direction below.
        seq.SetKeep();

        Frames(3); // 0.3 s: x done, y halfway
        Assert.Equal(1f, box.Transform.Position.X, 4);
        Assert.Equal(0.5f, box.Transform.Position.Y, 4);
        Assert.Equal(["middle"], calls);

        seq.PlayBackward();
        Frames(2); // back to 0.1 s: y at its start again, x halfway
        Assert.Equal(0.5f, box.Transform.Position.X, 4);
        Assert.Equal(0f, box.Transform.Position.Y, 4);
        // Only 0.1 s is left, so the extra frames show that backward play stops at the start.
        Frames(3);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        Assert.False(seq.IsPlaying);
        Assert.True(seq.IsActive);
        Assert.Equal(["middle"], calls); // calls fire going forward only

        seq.PlayForward();
        // 0.5 s covers the whole 0.4 s timeline from the start.
        Frames(5);
        Assert.Equal(new Vector3(1f, 1f, 0f), box.Transform.Position);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_paused_sequence_stands_still_and_a_rewind_puts_everything_back()
    {
        TweenSequence seq = Tween.Sequence();
        seq.Append(box.Transform.TweenScale(3f, 0.4f).SetEase(Ease.Linear));
        Frames(2);
        seq.Pause();
        Vector3 held = box.Transform.LocalScale;
        Frames(3);
        Assert.Equal(held, box.Transform.LocalScale);
        seq.Rewind();
        // No frame runs after the rewind, so the call itself restores the scale from before the
        // sequence.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }

    [Fact]
    public void An_endless_sequence_starts_each_pass_afresh()
    {
        int passes = 0;
        TweenSequence blink = Tween.Sequence();
        blink.InsertCallback(0f, () => passes++);
        blink.Append(box.Transform.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear));
        blink.SetLoops(-1);
        Frames(6); // 0.6 s: passes begin at 0, 0.25, 0.5
        Assert.Equal(3, passes);
        // The third pass began at 0.5 s, so 0.1 of its 0.25 s has gone: 0.4. Time left over when a
        // pass ends must carry into the next, or passes would start on frame boundaries and drift.
        Assert.Equal(0.4f, box.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_comes_back_to_rest()
    {
        box.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        box.Transform.ShakePosition(0.4f, 0.5f, 25f, 40f, fadeOut: true);
        // Eight frames of 0.04 s reach 0.32 s and stay inside the 0.4 s shake. The 0.1 s frame
        // after the loop carries it past the end.
        for (int i = 0; i < 8; i++)
        {
            runtime.RunFrame(0.04f);
            Vector3 off = box.Transform.LocalPosition - new Vector3(2f, 1f, 0f);
            // The small excess over 0.5 leaves room for rounding.
            Assert.InRange(MathF.Abs(off.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(off.Y), 0f, 0.5001f);
        }
        Frames(1);
        Assert.Equal(new Vector3(2f, 1f, 0f), box.Transform.LocalPosition);
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Default, 0.5f, 0.75f)] // the default is OutQuad
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InOut, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InCirc, 0f, 0f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_back_eases_overshoot()
    {
        // Looping over the enum means a newly added ease is checked without touching this test.
        // The ends are compared without tolerance, because tweens must land exactly on their end
        // value.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(e, 0f));
            Assert.Equal(1f, Eases.Evaluate(e, 1f));
        }
        Assert.True(Eases.Evaluate(Ease.InOutBack, 0.9f) > 1f);
        // OutQuint is steeper early on: 1 - 0.5^5 is about 0.97 against 0.75.
        Assert.True(Eases.Evaluate(Ease.OutQuint, 0.5f) > Eases.Evaluate(Ease.OutQuad, 0.5f));
    }
}
