using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Levels.Devices;

/// A fire vent that idles, warns and burns in turn: with a cycle unit of 3 s it idles 3 s,
/// warns 1 s and burns 2 s. The flame's damage area is switched by the "Fire" clip.
public class FireTrap : Component
{
    /// Seconds the warning lasts past one cycle unit before the flame comes.
    public const float WarnSeconds = 1f;

    public AudioObject? fireAudio;
    public Animator? anim;

    /// Seconds the cycle timer starts at, so vents of one room burn out of step.
    public float startTime;

    /// Seconds of one unit of the cycle.
    public float cirTime = 3f;

    public float timer;
    public FireTrapState currentState;

    protected override void OnStarted()
    {
        timer = startTime;
        currentState = FireTrapState.idle;
        anim?.Play("Idle");
    }

    protected override void Tick() => Step(SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f);

    /// One frame of `seconds` game time. The three checks run in this order in the same frame,
    /// so a timer started far into the cycle can pass through all of them at once.
    public void Step(float seconds)
    {
        timer += seconds;
        if (timer > cirTime && currentState == FireTrapState.idle)
        {
            currentState = FireTrapState.ready;
            anim?.Play("FireReady");
        }
        if (timer > cirTime + WarnSeconds && currentState == FireTrapState.ready)
        {
            currentState = FireTrapState.fire;
            anim?.Play("Fire");
            fireAudio?.Play();
        }
        if (timer > 2f * cirTime)
        {
            currentState = FireTrapState.idle;
            anim?.Play("Idle");
            timer = 0f;
        }
    }
}
