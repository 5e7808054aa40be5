using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Kinds;

/// The blast at the end of a worm's spit: each time the object comes out (it is pooled, so again
/// for every shot) a blast goes off there and hurts for two thirds of its picture's run.
public sealed class Worm_BulletExplosionEffect : Component
{
    /// Picture frames a second of a blast.
    public const float FramesPerSecond = 12f;

    public float radius = 1.2f;
    public Sprite[]? bombSprites;
    public AudioObject? bombAudio;
    public BombEffect? bomb;

    protected override void OnEnabled() => StartSequence(Burst());

    private IEnumerator Burst()
    {
        // Placed by whoever took it out of the pool, this frame.
        yield return Wait.EndOfFrame;
        Engine.Core.Transform t = Transform;
        bomb = TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = new System.Numerics.Vector2(t.Position.X, t.Position.Y),
            bombGroup = ActorGroup.Enemy,
            radius = radius,
            damage = 1f,
            playBombAudio = true,
            customedbombAudio = bombAudio,
            bombFrameSprite = bombSprites,
            dontPlayAnim = false,
            customedDisableDamage = true,
        });
        yield return Wait.Seconds((bombSprites?.Length ?? 0) / 1.5f / FramesPerSecond);
        bomb?.DisableDamage();
    }
}
