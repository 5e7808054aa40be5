using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Devices;

/// An electric net that switches on and off: it warns, hums live from the start of its strike
/// to the end of its fading, then rests for its cool-down.
public class ElectronicNet : Component
{
    /// Seconds the net stays live at full strength, and seconds it rests after each cycle.
    public float lastingTime = 1.5f;
    public float coolDownTime = 4f;

    public Animator? anim;

    /// The net's damaging area.
    public BoxCollider? collid;
    public float lastShootTime;
    public bool shooting;

    /// Seconds of the clips "Prepare", "BeforeShooting" and "AfterShooting", read at start.
    public float prepareTime;
    public float beforeShootingTime;
    public float afterShootingTime;
    public AudioObject? electronicAudio;

    private float Now => (float)((SceneObject.Runtime ?? Runtime.Current)?.Clock.GameTime ?? 0d);

    protected override void OnStarted()
    {
        prepareTime = Expand.GetClipLength(anim, "Prepare");
        beforeShootingTime = Expand.GetClipLength(anim, "BeforeShooting");
        afterShootingTime = Expand.GetClipLength(anim, "AfterShooting");
        lastShootTime = Now - coolDownTime;
        if (collid != null) collid.Enabled = false;
    }

    protected override void Tick()
    {
        if (lastShootTime < Now - coolDownTime && !shooting) StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        shooting = true;
        anim?.Play("Prepare");
        yield return Wait.Seconds(prepareTime);
        if (collid != null) collid.Enabled = true;
        electronicAudio?.Play();
        anim?.Play("BeforeShooting");
        yield return Wait.Seconds(beforeShootingTime);
        anim?.Play("Shooting");
        yield return Wait.Seconds(lastingTime);
        anim?.Play("AfterShooting");
        electronicAudio?.Stop();
        yield return Wait.Seconds(afterShootingTime);
        if (collid != null) collid.Enabled = false;
        shooting = false;
        lastShootTime = Now;
    }

    protected override void OnDestroyed() => electronicAudio?.Stop();
}
