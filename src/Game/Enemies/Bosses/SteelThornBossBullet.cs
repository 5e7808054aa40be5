using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Bosses;

/// An icicle: it rises to the ceiling and hangs there until its boss drops it as a shot down;
/// one that never hangs, or belongs to no boss, melts away after a while.
public sealed class SteelThornBossBullet : Component
{
    /// The gun's direction; turned to point down when it drops.
    public Transform? dir;
    public GunBehaviour? gun;
    public SpriteRenderer? spriteRender;

    /// Seconds before an icicle that does not hang melts away.
    public float destroySelfTime = 10f;
    public float destroyTimer;
    public float maxY;
    public SteelThornBossBulletManager? manager;

    /// Rising speed, units per second.
    public float riseSpeed = 9f;

    /// How close under the top it must hang to drop.
    public const float HangDistance = 0.3f;

    protected override void OnCreated()
    {
        RoomContentController? room = TaskWorld.Room;
        if (room == null) return;
        // 1. Every boss with a manager keeps it; the first owns its shot.
        foreach (ActorBase boss in room.bossList)
        {
            if (boss == null || !boss.IsAlive || boss.GetComponent<SteelThornBossBulletManager>() is not SteelThornBossBulletManager m) continue;
            m.bullets.Add(this);
            gun?.Init(boss);
            manager ??= m;
        }
        maxY = room.roomCenter.Y + (room.roomSize.Y - 2f) / 2f;
        // Our icicles rise by a tween to just under the top.
        float to = maxY - 0.1f;
        float distance = MathF.Max(0f, to - Transform.Position.Y);
        Transform.TweenPositionY(to, distance / riseSpeed).SetEase(Ease.OutQuad);
    }

    public bool CanDrop() => maxY - Transform.Position.Y <= HangDistance;

    public void Drop()
    {
        if (!CanDrop()) return;
        if (dir != null) dir.EulerAngles = new Vector3(0f, 0f, -90f);
        gun?.Shoot();
        manager?.bullets.Remove(this);
        SceneObject.Destroy(SceneObject);
    }

    protected override void Tick()
    {
        destroyTimer += TaskWorld.FrameTime;
        // Without a manager no one drops it, so it melts even when it hangs.
        if (destroyTimer <= destroySelfTime || (CanDrop() && manager != null)) return;
        destroyTimer = -999f;
        if (spriteRender == null)
        {
            Gone();
            return;
        }
        spriteRender.TweenAlpha(0f, 1f).OnComplete(Gone);
    }

    private void Gone()
    {
        manager?.bullets.Remove(this);
        if (SceneObject.IsAlive) SceneObject.Destroy(SceneObject);
    }
}
