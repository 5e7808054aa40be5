using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// The warning line a ray device shows before it fires: from its start point down to the first
/// ground, it grows in ("pre"), holds ("idle") and fades ("suf") over `playTime` seconds.
public sealed class RayEarlyWarning : Component
{
    /// Seconds the whole warning lasts.
    public float playTime = 1f;
    public Transform? startPoint;
    public SpriteRenderer? showSprite;
    public Animator? anim;

    /// Length of the ray that finds the ground below.
    public const float Reach = 100f;

    public void Play() => StartSequence(Warn());

    private IEnumerator Warn()
    {
        if (startPoint == null || showSprite == null) yield break;
        Vector3 up = Transform.Up;
        PhysicsHit hit = PhysicsWorld.Of(SceneObject.Runtime!).Raycast(TaskWorld.Flat(startPoint.Position), -new Vector2(up.X, up.Y), Reach, TaskWorld.Layers.Ground);
        float height = showSprite.Sprite == null ? 1f : showSprite.Sprite.Rect.Height / showSprite.Sprite.PixelsPerUnit;
        float length = hit.IsHit ? hit.Distance : Reach;
        showSprite.Transform.LocalScale = new Vector3(1f, length / MathF.Max(height, 1e-3f), 1f);
        showSprite.Enabled = true;
        float pre = Expand.GetClipLength(anim, "pre"), suf = Expand.GetClipLength(anim, "suf");
        anim?.Play("pre");
        yield return Wait.Seconds(pre);
        anim?.Play("idle");
        yield return Wait.Seconds(MathF.Max(0f, playTime - pre - suf));
        anim?.Play("suf");
        yield return Wait.Seconds(suf);
        showSprite.Enabled = false;
        if (hit.IsHit) Log.Info("ray warning reached " + hit.SceneObject!.Name);
    }
}
