using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// A spark on one enemy: it hurts it once, may slow it while the player wears the glove's
/// effect, rides on it and is gone when its "Spark" clip ends (or with the room).
public class Tool_ElectricSparkObject : Component
{
    public const string SparkClip = "Spark";

    /// Percent of speed removed by the spark's slow.
    public float sparkReduceSpeed = 90f;

    /// Seconds the slow lasts.
    public float sparkReduceSpeedTime = 1f;

    /// Percent chance of the slow.
    public float sparkReduceSpeedOdds = 15f;

    public Animator? anim;
    public ActorBase? targetActor;

    /// Times the spark has struck (at most once).
    public int hitCount;

    public void Init(PlayerActor player, ActorBase targetActor, float damage)
    {
        // 1. A room object on the target's centre.
        this.targetActor = targetActor;
        GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(SceneObject, false);
        if (targetActor.IsAlive) Transform.Position = new Vector3(targetActor.GetCenterPosition(), Transform.Position.Z);
        SceneObject.SetActive(true);

        // 2. Slow, then the one strike.
        if (targetActor.IsAlive)
        {
            if (player.playerValue.diversionGlove) OnSpark_DiversionGlove();
            if (damage > 0f)
            {
                hitCount++;
                targetActor.lifeSystem.Hit(new HitMessage
                {
                    damage = damage,
                    hitPoint = targetActor.GetCenterPosition(),
                    hitDir = Vector2.Zero,
                    beatBackSpeed = 0f,
                    hitType = HitType.Buff,
                });
            }
        }

        // 3. The spark plays, then goes.
        anim?.PlayFromStart(SparkClip);
        StartSequence(DestroyAfterClip());
    }

    private void OnSpark_DiversionGlove()
    {
        if (targetActor == null || !ItemChance.SharedWholePercent(sparkReduceSpeedOdds)) return;
        ElectricSlow.Apply(targetActor, sparkReduceSpeed, sparkReduceSpeedTime, ElectricSlow.SparkTag);
    }

    private IEnumerator DestroyAfterClip()
    {
        float length = Expand.GetClipLength(anim, SparkClip);
        if (length > 0f) yield return Wait.Seconds(length);
        SceneObject.Destroy(SceneObject);
    }

    // 4. Riding on the target, never turned.
    protected override void Tick()
    {
        if (targetActor == null || !targetActor.IsAlive) return;
        Transform.Position = new Vector3(targetActor.GetCenterPosition(), Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
    }
}
