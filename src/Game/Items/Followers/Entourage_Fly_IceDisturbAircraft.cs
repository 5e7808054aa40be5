using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Followers;

/// A chasing flier whose frost field freezes and slows every enemy it touches, for exactly as
/// long as it touches it.
public class Entourage_Fly_IceDisturbAircraft : Entourage_Fly_EnemyChaser, ITriggerHandler
{
    public const string BuffTag = "IceDisturbAircraft";

    /// The speed a touched enemy keeps, percent.
    public float reduceSpeed = 60f;

    /// Enemies wearing our pair now. The physics tells no partner when this field itself leaves
    /// the world, so removal strips them here.
    public List<ActorBase> frozenActors = new();

    private GameManager? hookedManager;

    public override void Init(Actors.Player.PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += ForgetFrozen;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        ReleaseAll();
        if (hookedManager != null) hookedManager.OnEnterRoom -= ForgetFrozen;
        hookedManager = null;
    }

    protected override void OnDestroyed()
    {
        ReleaseAll();
        base.OnDestroyed();
    }

    // The enemies of the last room are gone with it.
    private void ForgetFrozen() => frozenActors.Clear();

    private void ReleaseAll()
    {
        foreach (ActorBase actor in frozenActors.ToArray())
            if (actor.IsAlive) StripOurBuffs(actor);
        frozenActors.Clear();
    }

    private static ActorBase? EnemyOf(Collider other)
    {
        string hitTag = LayerManager.ActorHitTag;
        if (other.SceneObject.Tag != hitTag) return null;
        ActorBase? actor = other.SceneObject.GetComponent<ActorHitCollider>()?.actor;
        return actor != null && actor.IsAlive && actor.group == ActorGroup.Enemy ? actor : null;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isToolInit) return;
        ActorBase? enemy = EnemyOf(other);
        // A pair stripped earlier in this frame is still listed until the enemy's next update.
        if (enemy == null || enemy.GetBuffsByNameAndTag(BuffNames.ice, BuffTag).Exists(b => !b.thisBuffIsDie)) return;
        var ice = new BuffBase(BuffNames.ice)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Buff,
            customData = new BuffDataBase { buffTag = BuffTag },
        };
        ice.OnEnableEvent += CommonBuffFunction.OnIceEnable;
        ice.OnDisableEvent += CommonBuffFunction.OnIceDisable;
        var slow = new BuffBase(BuffNames.SpeedScaleBuff)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Buff,
            customData = new BuffDataBase { buffTag = BuffTag, commonFloat1 = reduceSpeed / 100f },
        };
        enemy.AddBuff(ice, true);
        enemy.AddBuff(slow, true);
        if (!frozenActors.Contains(enemy)) frozenActors.Add(enemy);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        ActorBase? enemy = EnemyOf(other);
        if (enemy == null) return;
        StripOurBuffs(enemy);
        frozenActors.Remove(enemy);
    }

    private static void StripOurBuffs(ActorBase enemy)
    {
        foreach (BuffBase ice in enemy.GetBuffsByNameAndTag(BuffNames.ice, BuffTag)) enemy.RemoveBuff(ice);
        foreach (BuffBase slow in enemy.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, BuffTag)) enemy.RemoveBuff(slow);
    }
}
