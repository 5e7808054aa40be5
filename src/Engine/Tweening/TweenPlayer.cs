using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tweening;

/// An authored tween on its own object (a panel popping open, a row sliding in, a button growing
/// while held). Its start and end values are plain fields that may be changed at any time. It
/// runs towards its end while `Forward` is set and back towards its start while not, so a held
/// flag can drive it frame by frame; at either end it waits for the direction to change.
public sealed class TweenPlayer : Component
{
    public TweenProperty Property = TweenProperty.LocalScale;
    public Vector3 From = Vector3.Zero;
    public Vector3 To = Vector3.One;
    public Color FromColor = Color.White;
    public Color ToColor = Color.White;
    /// Seconds from start to end.
    public float Duration = 0.3f;
    /// Seconds waited after each restart.
    public float Delay;
    public Ease Ease = Ease.Default;
    public bool RealTime;
    /// Restart from the beginning every time the object is enabled.
    public bool PlayOnEnable = true;
    /// Times it runs from start to end before it waits at the end; -1 for ever.
    public int Loops = 1;
    public LoopMode LoopMode = LoopMode.Restart;
    /// Direction: towards the end values when true, back to the start values when false.
    public bool Forward = true;

    /// Called each time it arrives at its end going forward.
    public event Action<TweenPlayer>? Finished;

    private float time;
    private int loop;
    private float delayLeft;
    private bool halted = true;
    private IColorTarget? colorTarget;
    private SpriteRenderer? spriteTarget;

    /// Seconds into the current run, 0..Duration.
    public float Time => time;

    /// Whether it moves now: not stopped, past its delay, and not resting at the end it heads for.
    public bool IsPlaying => !halted && delayLeft <= 0f && (Forward ? !AtEnd : time > 0f || loop > 0);

    private bool AtEnd => time >= Duration && (Loops >= 0 && loop >= Loops - 1);

    /// Back to the start values, then forward (after the delay).
    public void Restart()
    {
        time = 0f;
        loop = 0;
        delayLeft = Delay;
        Forward = true;
        halted = false;
        Apply();
    }

    public void PlayForward()
    {
        Forward = true;
        halted = false;
    }

    public void PlayBackward()
    {
        Forward = false;
        halted = false;
    }

    /// Holds it where it is until a Play or Restart.
    public void Stop() => halted = true;

    /// Jumps to a point 0..1 of one run and shows it.
    public void Goto(float fraction)
    {
        time = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f) * Duration;
        Apply();
    }

    /// Shows the current point again, after From or To changed while it rests.
    public void Refresh() => Apply();

    protected internal override void OnEnabled()
    {
        spriteTarget = GetComponent<SpriteRenderer>();
        colorTarget = spriteTarget == null ? GetComponent<IColorTarget>() : null;
        if (SceneObject.Runtime is Runtime r) TweenRunner.For(r).Add(this);
        if (PlayOnEnable) Restart();
    }

    protected internal override void OnDisabled()
    {
        if (SceneObject.Runtime is Runtime r) TweenRunner.For(r).Remove(this);
    }

    internal void Advance(float dt)
    {
        if (halted || !IsActiveAndEnabled) return;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float duration = MathF.Max(Duration, 1e-6f);
        if (Forward)
        {
            if (AtEnd) return;
            time += dt;
            while (time >= duration && (Loops < 0 || loop < Loops - 1))
            {
                time -= duration;
                loop++;
            }
            if (time >= duration)
            {
                time = duration;
                Apply();
                Finished?.Invoke(this);
                return;
            }
        }
        else
        {
            if (time <= 0f && loop == 0) return;
            time -= dt;
            while (time < 0f && loop > 0)
            {
                time += duration;
                loop--;
            }
            if (time < 0f) time = 0f;
        }
        Apply();
    }

    private void Apply()
    {
        float p = Duration > 0f ? Math.Clamp(time / Duration, 0f, 1f) : 1f;
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) p = 1f - p;
        float k = Eases.Evaluate(Ease, p);
        Vector3 offset = LoopMode == LoopMode.Incremental ? (To - From) * loop : Vector3.Zero;
        Vector3 v = Vector3.Lerp(From, To, k) + offset;
        switch (Property)
        {
            case TweenProperty.LocalPosition: Transform.LocalPosition = v; break;
            case TweenProperty.Position: Transform.Position = v; break;
            case TweenProperty.LocalScale: Transform.LocalScale = v; break;
            case TweenProperty.LocalRotation: Transform.LocalEulerAngles = v; break;
            case TweenProperty.Alpha:
                if (spriteTarget != null) spriteTarget.Alpha = v.X;
                else if (colorTarget != null) colorTarget.Color = colorTarget.Color.WithAlpha(v.X);
                break;
            case TweenProperty.Color:
                Color c = Color.LerpUnclamped(FromColor, ToColor, k);
                if (spriteTarget != null) spriteTarget.Color = c;
                else if (colorTarget != null) colorTarget.Color = c;
                break;
        }
    }
}
