using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// The honey drop a melted cube leaves: it forms, falls, makes a cube it lands on fade and waits
/// on it, and turns into a puddle on the ground.
public sealed class BeehiveCube_Fall : Component
{
    public Animator? anim;
    public Body? rig;
    public Transform? down;

    /// The puddle template.
    public SceneObject? nextStageGO;
    public AudioObject? playAudio;
    public bool canMove;
    private bool hooked;

    /// Length of the downward probe.
    public const float ProbeLength = 0.1f;

    public void Init()
    {
        StartSequence(Opening());
        TaskWorld.AddRunTimeObject(SceneObject);
        if (GameManager.instance is GameManager gm && !hooked)
        {
            gm.OnRoomEnemyClearEvent += OnRoomClear;
            hooked = true;
        }
    }

    private IEnumerator Opening()
    {
        anim?.PlayFromStart("BeehiveCube_Mela");
        yield return Wait.Seconds(Expand.GetClipLength(anim, "BeehiveCube_Mela"));
        canMove = true;
    }

    protected override void Tick()
    {
        if (!canMove || rig == null || down == null) return;
        LayerManager layers = TaskWorld.Layers;
        Vector3 up = Transform.Up;
        PhysicsHit hit = PhysicsWorld.Of(SceneObject.Runtime!).Raycast(TaskWorld.Flat(down.Position), -new Vector2(up.X, up.Y), ProbeLength, layers.Ground);
        if (!hit.IsHit)
        {
            rig.Velocity = new Vector2(0f, -BeehiveCube.FallSpeed);
            return;
        }
        SceneObject struck = hit.SceneObject!;
        if (struck.Tag == "Enemy")
        {
            if (struck.GetComponentInParent<BeehiveCube>() is BeehiveCube cube && !cube.disappear) cube.Disappear();
        }
        else if (struck.Tag == LayerManager.GroundTag && nextStageGO != null)
        {
            SceneObject puddle = SceneObject.Instantiate(nextStageGO, Transform.Position, Quaternion.Identity);
            puddle.GetComponent<BeehiveCube_Ground>()?.Init();
            SceneObject.Destroy(SceneObject);
        }
        // Resting on a fading cube it sounds again every frame until the cube is gone.
        playAudio?.Play();
        rig.Velocity = Vector2.Zero;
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
