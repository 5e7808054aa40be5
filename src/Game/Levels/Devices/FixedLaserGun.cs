using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Levels.Devices;

/// A laser turret: it turns its barrel after the player while the player is near and inside its
/// cone, fires a beam once the barrel points at the player and its cool-down has passed, and
/// turns back to rest otherwise.
public class FixedLaserGun : Component
{
    /// Within this many degrees of the player the barrel points straight at him and may fire.
    public const float AimSnapDegrees = 10f;

    /// Within this many degrees of rest the barrel stops turning back.
    public const float RestSnapDegrees = 2f;

    /// The smallest angle, degrees, the turning factors divide by: a player straight ahead
    /// never makes the factor infinite.
    public const float MinTurnDivisor = 0.01f;

    /// Units.
    public float radius = 5f;

    /// Degrees of the whole cone, centred on the barrel's rest direction.
    public float viewAngle = 120f;

    /// Seconds of the warning before the beam, of the beam, and of the pause after it.
    public float prepareTime = 0.5f;
    public float laserTime = 2f;
    public float coolDownTime = 2f;

    public AudioObject? laserAudio;
    public AudioObject? laserPrepareAudio;
    public Transform? originTrans;
    public Transform? gunTrans;
    public Animator? gunAnim;
    public Transform? canvasTrans;
    public GunBehaviour? gun;
    public Vector2 initGunRight;
    public float lastShootTime;
    public bool shooting;
    public PlayerActor? playerActor;

    private float Now => (float)((SceneObject.Runtime ?? Runtime.Current)?.Clock.GameTime ?? 0d);

    protected override void OnStarted()
    {
        playerActor = GameManager.instance?.playerActors.FirstOrDefault();
        initGunRight = gunTrans != null ? To2D(gunTrans.Right) : Vector2.UnitX;
        if (initGunRight.LengthSquared() < 1e-8f) initGunRight = Vector2.UnitX;
        initGunRight = Vector2.Normalize(initGunRight);
        lastShootTime = Now - coolDownTime;
        if (gun != null) gun.bulletValue.rayBulletLifeTime = laserTime;
        if (canvasTrans != null) canvasTrans.LocalPosition = new Vector3(DisplayOffset(Transform.LocalEulerAngles.Z), canvasTrans.LocalPosition.Z);
    }

    /// Where the display sits for the turret's own turn about the viewing axis, degrees.
    public static Vector2 DisplayOffset(float degrees)
    {
        int d = (int)MathF.Round(degrees);
        if (MathF.Abs(degrees - d) > 0.01f) return new Vector2(2f, 0f);
        return d switch
        {
            90 or 270 or -90 or -270 => new Vector2(1.6f, -0.2f),
            180 or -180 => new Vector2(0.5f, -1f),
            0 => new Vector2(0.5f, 0.6f),
            _ => new Vector2(2f, 0f),
        };
    }

    protected override void Tick()
    {
        PlayerActor? player = playerActor;
        if (player == null || !player.IsAlive || gunTrans == null || originTrans == null) return;
        Aim(To2D(player.Transform.Position), player.GetCenterPosition(), SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f);
    }

    /// One frame: `feet` decides the range, `centre` the aim. A paused frame changes nothing.
    public void Aim(Vector2 feet, Vector2 centre, float dt)
    {
        if (gunTrans == null || originTrans == null) return;
        Vector2 origin = To2D(originTrans.Position);
        float d2 = Vector2.DistanceSquared(origin, feet);
        Vector2 to = centre - origin;
        float a = SignedAngle(initGunRight, to);
        if (shooting || dt <= 0f) return;
        Vector2 current = To2D(gunTrans.Right);
        if (d2 < radius * radius && MathF.Abs(a) < viewAngle / 2f && to.LengthSquared() > 1e-8f)
        {
            if (Angle(current, to) > AimSnapDegrees)
            {
                float f = Math.Clamp((AimSnapDegrees / MathF.Max(MathF.Abs(a), MinTurnDivisor) + 0.75f) * dt, 0f, 1f);
                PointAt(Vector2.Lerp(current, to, f), current);
            }
            else
            {
                PointAt(to, current);
                if (Now - lastShootTime > coolDownTime) StartSequence(Shot());
            }
        }
        else
        {
            float b = Angle(initGunRight, current);
            if (b > RestSnapDegrees)
            {
                float f = Math.Clamp((50f / MathF.Max(b, MinTurnDivisor) + 1.5f) * dt, 0f, 1f);
                PointAt(Vector2.Lerp(current, initGunRight, f), current);
            }
            else PointAt(initGunRight, current);
        }
    }

    /// Blending two opposite directions gives nothing to point along: the barrel then stays.
    private void PointAt(Vector2 direction, Vector2 fallback)
    {
        if (gunTrans == null) return;
        Vector2 d = direction.LengthSquared() > 1e-8f && float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? direction : fallback;
        if (d.LengthSquared() <= 1e-8f) return;
        float degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        gunTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private IEnumerator Shot()
    {
        shooting = true;
        gunAnim?.Play("StartShoot");
        laserPrepareAudio?.Play();
        yield return Wait.Seconds(prepareTime);
        laserPrepareAudio?.Stop();
        laserAudio?.Play();
        gunAnim?.Play("Shoot");
        gun?.Shoot();
        yield return Wait.Seconds(laserTime);
        gunAnim?.Play("CoolDown");
        laserAudio?.Stop();
        lastShootTime = Now;
        shooting = false;
    }

    protected override void OnDestroyed()
    {
        laserAudio?.Stop();
        laserPrepareAudio?.Stop();
    }

    private static Vector2 To2D(Vector3 v) => new(v.X, v.Y);

    /// Degrees from `from` to `to`, counter-clockwise positive; 0 when either is zero.
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        return MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * 180f / MathF.PI;
    }

    private static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));
}
