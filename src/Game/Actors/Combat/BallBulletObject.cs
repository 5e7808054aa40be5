using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Actors.Combat;

/// The pooled picture of a ball bullet: a sprite on a body child that carries the sample's
/// offset and size, and a trigger collider on the bullet layer through which other bullets and
/// followers find the bullet.
public class BallBulletObject : BulletObjectBase
{
    /// Seconds each frame of an animated bullet picture shows.
    public const float FrameSeconds = 0.0833f;

    /// A 2D light of the template; not driven.
    public SceneObject? light;
    public SpriteRenderer? sprite;

    /// The body child: carries the offset and the size.
    public Transform? objectTrans;
    public Collider? collider;
    public Sprite[]? sprites;
    public int spriteIndex;
    public float changeSpreiteTimer;

    // What the transforms were last given, so a ball flying straight moves one transform a frame
    // and does not turn or rescale anything. Forgotten on every reset.
    private bool drawn;
    private Vector2 drawnDirection;
    private Vector2 drawnOffset;
    private float drawnSize;

    public override void Reset()
    {
        if (objectTrans != null) objectTrans.LocalPosition = Vector3.Zero;
        bulletBehaviour = null;
        drawn = false;
    }

    public override void SetBulletBehaviour(BulletBehaviour behaviour)
    {
        bulletBehaviour = behaviour;
        ref BulletValue value = ref behaviour.bulletValue;
        if (sprite != null) sprite.Sprite = value.sprite;
        if (value.sprites is { Length: > 0 } frames)
        {
            sprites = frames;
            spriteIndex = 0;
            changeSpreiteTimer = 0f;
        }
        else sprites = null;
        SetLightColor();
        if (value.iceBullet) CreatEfx(TemplatePath.BulletIceEfx, OnCreatEfxObj);
        if (value.toxicBullet) CreatEfx(TemplatePath.BulletToxicEfx, OnCreatEfxObj);
    }

    /// Tints the body with the template's light colour; all four channels zero means white.
    public void SetLightColor()
    {
        if (sprite == null || bulletBehaviour == null) return;
        Color c = bulletBehaviour.bulletValue.bulletLightColor;
        bool none = c.R == 0f && c.G == 0f && c.B == 0f && c.A == 0f;
        sprite.Material.SetColor(LookProperties.Color, none ? Color.White : c);
    }

    public override void RefreshPosition()
    {
        if (bulletBehaviour == null) return;
        ref readonly BulletState state = ref bulletBehaviour.lastFrameState;
        Transform t = Transform;
        t.Position = new Vector3(state.position, t.Position.Z);
        if (state.dirction != Vector2.Zero && !(drawn && state.dirction == drawnDirection))
        {
            t.Right = new Vector3(state.dirction, 0f);
            drawnDirection = state.dirction;
        }
        if (objectTrans != null)
        {
            if (!drawn || state.offset != drawnOffset) objectTrans.LocalPosition = new Vector3(state.offset, 0f);
            if (!drawn || state.size != drawnSize) objectTrans.LocalScale = new Vector3(state.size);
            drawnOffset = state.offset;
            drawnSize = state.size;
        }
        drawn = true;
    }

    protected override void Tick()
    {
        if (sprites == null || sprites.Length == 0) return;
        changeSpreiteTimer -= SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        if (changeSpreiteTimer >= 0f) return;
        spriteIndex++;
        if (spriteIndex >= sprites.Length) spriteIndex = 0;
        changeSpreiteTimer = FrameSeconds;
        if (sprite != null) sprite.Sprite = sprites[spriteIndex];
    }

    /// Parents an attached effect under the body picture.
    public void OnCreatEfxObj(SceneObject instance)
    {
        Transform parent = sprite?.Transform ?? Transform;
        instance.Transform.SetParent(parent, keepWorld: false);
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalPosition = Vector3.Zero;
    }
}
