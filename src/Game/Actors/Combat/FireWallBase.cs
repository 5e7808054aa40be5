using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Actors.Combat;

/// A burning wall a bullet leaves where it dies on a wall: a damage area that burns for its time,
/// then fades out and is destroyed.
public class FireWallBase : Component
{
    /// Seconds of the fade to transparent black when the fire goes out.
    public const float FadeSeconds = 0.5f;

    public AttackCollider? attackCollider;
    public SpriteRenderer? sp;

    /// Seconds left to burn.
    public float time = 10f;
    public AudioObject? fireAudio;

    private bool started;
    private bool burntOut;

    public virtual void Init(ActorGroup actorGroup, float damage, Vector2 position, float time, Vector2 up)
    {
        Transform.Position = new Vector3(position, Transform.Position.Z);
        Levels.Rooms.RoomContentController? room = GameManager.instance?.currentRoomContent;
        room?.RemoveRunTimeCreatObj(SceneObject, false);
        room?.AddRunTimeCreatObj(SceneObject, false);
        if (attackCollider != null)
        {
            attackCollider.group = actorGroup;
            attackCollider.damage = damage;
        }
        this.time = time;
        if (up != Vector2.Zero) Transform.Up = new Vector3(up, 0f);
    }

    protected override void Tick()
    {
        if (burntOut) return;
        if (!started)
        {
            started = true;
            fireAudio?.Play();
        }
        time -= SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        if (time >= 0f) return;
        burntOut = true;
        if (attackCollider != null) attackCollider.Enabled = false;
        fireAudio?.Stop();
        if (sp == null)
        {
            Finish();
            return;
        }
        sp.TweenColor(Color.Clear, FadeSeconds).OnComplete(Finish);
    }

    private void Finish()
    {
        GameManager.instance?.currentRoomContent?.RemoveRunTimeCreatObj(SceneObject, false);
        SceneObject.Destroy(SceneObject);
    }
}
