/*
 * Ties enemy deaths to two temporary stat changes that share one countdown. OnEnemyDie applies
 * both when no boost is running and refills activateTimer, EffectTick drains it, and Stop reverts
 * both once it drops below zero. Each change is filed under its own key object, and the revert
 * must use that same object, so Init makes the keys before hooking the event.
 */
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The blood song list: a kill sets the player going, firing faster and hitting harder, until
/// two seconds pass without another kill.
public class Tool_BloodSongList : ToolEffectBase
{
    /// Percent faster firing.
    public float addShootSpeed = 20f;

    public int addDamage = 1;
    public float lastingTime = 2f;
    public float activateTimer;
    public bool activating;
    public object addShootSpeedObj = new();
    public object addDamageObj = new();

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        addShootSpeedObj = new object();
        addDamageObj = new object();
        activating = false;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnActorDieEvent += OnEnemyDie;
    }

    public void OnEnemyDie(ActorBase actor)
    {
        if (!isToolInit || playerActor == null || actor.group != ActorGroup.Enemy) return;
        // Further kills during a boost only refill the timer, so the bonuses do not stack.
        if (!activating)
        {
            PlayerValue v = playerActor.playerValue;
            // With 20 percent the factor on shootRate is 1 / 1.2, about 0.833, so faster firing
            // means a lower value.
            v.ChangeValueTemporary("shootRate", 1f / (1f + addShootSpeed / 100f), ChangeValueTemporaryType.multipl, addShootSpeedObj);
            v.ChangeValueTemporary("damage", addDamage, ChangeValueTemporaryType.add, addDamageObj);
            activating = true;
        }
        activateTimer = lastingTime;
    }

    protected override void EffectTick()
    {
        if (!activating) return;
        activateTimer -= EffectClock.Dt;
        if (activateTimer < 0f) Stop();
    }

    /// <summary>
    /// OnRemove calls this even when no boost is running, so the reverts may find nothing under
    /// their keys.
    /// </summary>
    private void Stop()
    {
        activating = false;
        playerActor?.playerValue.RevertValueTemporaty(addShootSpeedObj, true);
        playerActor?.playerValue.RevertValueTemporaty(addDamageObj, true);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnActorDieEvent -= OnEnemyDie;
        hookedManager = null;
        Stop();
    }
}
