using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// A honeycomb cube the hive drops: placed by `Warning`, it hangs, then falls until its probe
/// finds ground. Enemy shots melt it into a drop; a drop that lands on it makes it fade.
public sealed class BeehiveCube : Component
{
    /// Seconds from the first enemy-side hit to the melting.
    public float waitMelaTime = 1.2f;

    /// Seconds the cube hangs after `Warning` before it falls.
    public float waitFallTime = 0.6f;

    /// Probe point under the cube's own collider: its ray looks up (so it finds the floor the
    /// point sinks into when the cube rests, and never the cube itself in the air).
    public Transform? down;
    public Animator? anim;
    public Body? rig;

    /// The hurting part while it falls.
    public Collider? fallHit;
    public List<SpriteRenderer> showSprites = new();

    /// The drop template a melt leaves.
    public SceneObject? nextStageGO;
    public AudioObject? touchGroundAudio;

    /// Seconds the fading takes.
    public float disappearTime = 1f;

    /// Speed of the fall, units per second.
    public const float FallSpeed = 13f;

    /// Length of the upward probe.
    public const float ProbeLength = 0.05f;

    public bool loadingAnimPlay;
    public bool canMove;
    public bool disappear;
    public float startTime;
    private bool hooked;

    protected override void OnCreated()
    {
        // 1. A run-time object of the room, gone with the room's clear.
        TaskWorld.AddRunTimeObject(SceneObject);
        if (GameManager.instance is GameManager gm)
        {
            gm.OnRoomEnemyClearEvent += OnRoomClear;
            hooked = true;
        }
        // 2. It swells into being.
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
    }

    public void Warning(Vector2 pos)
    {
        // The hive's last attack can place a cube in the very frame its death clears the room,
        // after the clear took the others away: nothing would take this one, a block left
        // standing between the player and the portal for good.
        if (GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData.isClear == true)
        {
            Unhook();
            SceneObject.Destroy(SceneObject);
            return;
        }
        Transform.Position = new Vector3(pos, Transform.Position.Z);
        StartSequence(WaitFall());
    }

    private IEnumerator WaitFall()
    {
        yield return Wait.Seconds(waitFallTime);
        canMove = true;
    }

    protected override void Tick()
    {
        if (!canMove || rig == null || down == null) return;
        LayerManager layers = TaskWorld.Layers;
        PhysicsHit hit = PhysicsWorld.Of(SceneObject.Runtime!).Raycast(TaskWorld.Flat(down.Position), Vector2.UnitY, ProbeLength, layers.Ground);
        if (hit.IsHit)
        {
            // 2. Landed.
            rig.Velocity = Vector2.Zero;
            rig.Constraints = BodyConstraints.FreezeAll;
            if (fallHit != null) fallHit.Enabled = false;
            if (!loadingAnimPlay)
            {
                loadingAnimPlay = true;
                anim?.PlayFromStart("BeehiveCube_Cube_Loading");
                touchGroundAudio?.Play();
            }
        }
        else
        {
            // 3. Falling.
            rig.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
            rig.Velocity = new Vector2(0f, -FallSpeed);
            if (fallHit != null) fallHit.Enabled = true;
            loadingAnimPlay = false;
        }
        // 4. Fading, once a drop landed on it.
        if (disappear)
        {
            float a = 1f - (TaskWorld.Now - startTime) / disappearTime;
            if (a < 0f || MathF.Abs(a) <= 0.1f) SceneObject.Destroy(SceneObject);
            foreach (SpriteRenderer sprite in showSprites) sprite.Alpha = a;
        }
    }

    public void Disappear()
    {
        if (disappear) return;
        disappear = true;
        startTime = TaskWorld.Now;
    }

    public void Melt() => StartSequence(Melting());

    private IEnumerator Melting()
    {
        yield return Wait.Seconds(waitMelaTime);
        if (nextStageGO != null)
        {
            SceneObject drop = SceneObject.Instantiate(nextStageGO, Transform.Position, Quaternion.Identity);
            drop.GetComponent<BeehiveCube_Fall>()?.Init();
        }
        SceneObject.Destroy(SceneObject);
    }

    private void OnRoomClear()
    {
        Unhook();
        SceneObject.Destroy(SceneObject);
    }

    private void Unhook()
    {
        if (!hooked) return;
        hooked = false;
        if (GameManager.instance is GameManager gm) gm.OnRoomEnemyClearEvent -= OnRoomClear;
    }

    protected override void OnDestroyed() => Unhook();
}
