/*
 * Checks the component that plays one tween on its own object. Enabling the object starts it,
 * Forward chooses the end it heads for, and Restart plays it again from the start. The Player
 * helper sets a linear ease and a duration of 0.4 s, so that the expected values are simple
 * fractions of the way between From and To.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;

namespace Cellbound.Engine.Tests.Tweening;

public class TweenPlayerTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static TweenPlayer Player(SceneObject on, Action<TweenPlayer> setUp)
    {
        // The object is switched off while the component is added and set up, because enabling
        // starts the play. Added to an active object, the tween would begin before its ends and
        // duration were set.
        on.SetActive(false);
        TweenPlayer p = on.AddComponent<TweenPlayer>();
        p.Ease = Ease.Linear;
        p.Duration = 0.4f;
        setUp(p);
        on.SetActive(true);
        return p;
    }

    [Fact]
    public void A_held_flag_drives_it_forward_and_back()
    {
        var button = new SceneObject("button");
        TweenPlayer grow = Player(button, p => { p.From = Vector3.One; p.To = new Vector3(1.2f); });
        // 0.2 of 0.4 s is halfway from 1 to 1.2.
        runtime.RunFrame(0.2f);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 4);
        runtime.RunFrame(0.3f);
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 4);
        Assert.False(grow.IsPlaying); // resting at the end it heads for

        grow.Forward = false;
        // 0.1 s is a quarter of the duration, so the scale goes back by 0.05 from the end it
        // rested at.
        runtime.RunFrame(0.1f);
        Assert.Equal(1.15f, button.Transform.LocalScale.X, 4);
        grow.Forward = true;
        runtime.RunFrame(0.1f);
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Its_ends_can_be_changed_and_a_restart_replays_from_the_start()
    {
        var toast = new SceneObject("toast");
        toast.AddComponent<SpriteRenderer>();
        int finished = 0;
        TweenPlayer fade = Player(toast, p => { p.Property = TweenProperty.Alpha; p.From = Vector3.Zero; p.To = Vector3.One; });
        fade.Finished += _ => finished++;
        // Two frames of 0.25 s pass the 0.4 s duration, and the value must stop on the end
        // exactly.
        runtime.RunFrame(0.25f);
        runtime.RunFrame(0.25f);
        Assert.Equal(1f, toast.GetComponent<SpriteRenderer>()!.Alpha);

        fade.To = new Vector3(0.5f);
        fade.Restart();
        // No frame has run since the restart, so the start value is written by the call itself.
        Assert.Equal(0f, toast.GetComponent<SpriteRenderer>()!.Alpha);
        runtime.RunFrame(0.25f);
        runtime.RunFrame(0.25f);
        Assert.Equal(0.5f, toast.GetComponent<SpriteRenderer>()!.Alpha);
        // One call per completed pass: the first play and the restart.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Re_enabling_replays_it()
    {
        var panel = new SceneObject("panel");
        Player(panel, p => { p.Property = TweenProperty.LocalPosition; p.From = new Vector3(0f, -8f, 0f); p.To = Vector3.Zero; });
        runtime.RunFrame(0.5f);
        panel.SetActive(false);
        panel.SetActive(true);
        // The panel had come to rest at 0. Reading -8 with no frame in between shows that enabling
        // writes the start value at once.
        Assert.Equal(-8f, panel.Transform.LocalPosition.Y);
    }
}
