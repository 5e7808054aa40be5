using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Actors.Combat;

/// One explosion: a picture sized from the radius, a circle of damage that lasts two frames and
/// hurts each actor once, its own frames and sound. Destroyed 3 s after its last frame.
public class BombEffect : Component
{
    /// Seconds each explosion frame shows.
    public const float FrameSeconds = 1f / 12f;

    /// The damage area's rate: longer than the damage lasts, so each actor is hurt once.
    public const float ExplosionAttackRate = 5f;

    /// Seconds the object stays after the last frame.
    public const float DestroyDelay = 3f;

    public SpriteRenderer? pictureRenderer;
    public CircleCollider? collid;
    public AttackCollider? attackCollider;
    public Sprite[] playerGroupBomb = [];
    public Sprite[] bomb = [];
    public AudioObject? bombAudio;
    public bool useExternalAnim;
    public Sprite[] bombFrameSprite = [];
    public BombEffectMessage bombMessage;

    /// Starts the explosion. Called by the room's explosion factory.
    public void Play(BombEffectMessage bombMessage)
    {
        GameManager? gm = GameManager.instance;

        // 1. The room clears it away with its other made objects.
        gm?.currentRoomContent?.AddRunTimeCreatObj(SceneObject, false);

        // 2. The blast's description; its own frames when it brings them.
        this.bombMessage = bombMessage;
        if (bombMessage.bombFrameSprite != null)
        {
            bombFrameSprite = bombMessage.bombFrameSprite;
            useExternalAnim = true;
        }

        // 3. At the blast point, upright, sized to the radius.
        Transform.Position = new Vector3(bombMessage.effectPos, Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
        if (pictureRenderer != null)
        {
            pictureRenderer.DrawMode = SpriteDrawMode.Stretched;
            pictureRenderer.Size = new Vector2(2f * bombMessage.radius);
            pictureRenderer.Enabled = true;
        }
        if (collid != null)
        {
            collid.Radius = bombMessage.radius;
            collid.Enabled = true;
        }

        // 4. The damage area: the blast's damage and side, hitting anew.
        if (attackCollider != null)
        {
            attackCollider.damage = bombMessage.damage;
            attackCollider.group = bombMessage.bombGroup;
            attackCollider.stayAttackRate = ExplosionAttackRate;
            // A pooled explosion remembers nobody from its last blast.
            attackCollider.ResetHitDict(true);
            attackCollider.Enabled = true;
        }

        // 5. Otherwise the frames of the side that set it off.
        if (!useExternalAnim) bombFrameSprite = bombMessage.bombGroup == ActorGroup.Player ? playerGroupBomb : bomb;

        // 6. The blast sound, when asked for.
        if (bombMessage.playBombAudio) (bombMessage.customedbombAudio ?? bombAudio)?.Play();

        // 7. Shown and animated; the damage goes off by itself unless the caller ends it.
        SceneObject.SetActive(true);
        StartSequence(PlayAnimBySprite());
        if (!bombMessage.customedDisableDamage) StartSequence(DisableDamageDefaultIE());

        // 8. Listeners in the room hear of the blast.
        gm?.currentRoomContent?.OnBombExplosion?.Invoke(this);
    }

    /// Switches the damage off; callers that set `customedDisableDamage` call it themselves.
    public void DisableDamage()
    {
        if (collid == null || attackCollider == null) return;
        collid.Enabled = false;
        attackCollider.Enabled = false;
    }

    public IEnumerator PlayAnimBySprite()
    {
        if (!bombMessage.dontPlayAnim)
        {
            foreach (Sprite frame in bombFrameSprite)
            {
                if (pictureRenderer != null) pictureRenderer.Sprite = frame;
                yield return Wait.Seconds(FrameSeconds);
            }
        }
        if (pictureRenderer != null) pictureRenderer.Enabled = false;
        SceneObject.Destroy(SceneObject, DestroyDelay);
    }

    public IEnumerator DisableDamageDefaultIE()
    {
        float frame = SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        yield return Wait.Seconds(2f * frame);
        DisableDamage();
    }
}
