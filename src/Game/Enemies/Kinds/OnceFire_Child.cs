using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// What the once-fire gunner leaves: it blows itself up when its tree says so.
public sealed class OnceFire_Child : Component
{
    /// Seconds of warning before a waited blast.
    public const float WaitSeconds = 0.5f;
    public const float Radius = 3f;

    public ActorBase? selfActor;
    public Sprite[]? explosionSp;

    /// Blows the child up, half a second later when `waitToDie`.
    public void SelfDie(bool waitToDie) => StartSequence(Blow(waitToDie));

    private IEnumerator Blow(bool waitToDie)
    {
        if (waitToDie) yield return Wait.Seconds(WaitSeconds);
        if (selfActor == null || selfActor.lifeSystem == null || selfActor.lifeSystem.isDie) yield break;
        System.Numerics.Vector2 centre = selfActor.GetCenterPosition();
        TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = centre,
            bombGroup = ActorGroup.Enemy,
            radius = Radius,
            damage = 1f,
            playBombAudio = false,
            customedbombAudio = null,
            bombFrameSprite = explosionSp,
            dontPlayAnim = false,
            customedDisableDamage = false,
        });
        selfActor.lifeSystem.Die(new HitMessage
        {
            damage = 1f,
            hitPoint = centre,
            hitDir = System.Numerics.Vector2.Zero,
            beatBackSpeed = 0f,
            hitType = HitType.ExtraDamage,
        });
    }
}
