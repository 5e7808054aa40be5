using System.Numerics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The guerrilla medal: +3 points of critical chance for every living enemy, its picture shown
/// while any lives. It counts the enemies it has seen come into play (and those already in the
/// room when it is gained), so deaths of others never take the count below what is there.
public class Tool_GuerrillaMedal : ToolObjectBase
{
    /// Critical chance per living enemy, percentage points.
    public int addCritical = 3;

    /// Enemies counted as living.
    public int currEnemyCount;

    public SpriteRenderer? spriteRenderer;

    /// Where the medal hangs from its body point.
    public static readonly Vector3 PendantOffset = new(-0.21f, 0f, 0f);

    private readonly HashSet<ActorBase> living = new(ReferenceEqualityComparer.Instance);
    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        Transform.LocalPosition = PendantOffset;
        Show(false);
        hookedManager = GameManager.instance;
        if (hookedManager == null) return;
        hookedManager.OnNewActor += OnNewActor;
        hookedManager.OnActorDieEvent += OnActorDie;
        // Enemies already about (a fight the medal is found in, a continued run) count too.
        if (hookedManager.currentRoomContent != null)
            foreach (ActorBase enemy in hookedManager.currentRoomContent.FindAllActorsByGroup(new[] { ActorGroup.Enemy }))
                if (IsLiving(enemy)) living.Add(enemy);
        Recount();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null)
        {
            hookedManager.OnNewActor -= OnNewActor;
            hookedManager.OnActorDieEvent -= OnActorDie;
        }
        hookedManager = null;
        living.Clear();
        currEnemyCount = 0;
        Show(false);
        playerActor?.playerValue.RevertValueTemporaty(this, true);
    }

    public void OnNewActor(ActorBase actor)
    {
        if (!isToolInit || actor.group != ActorGroup.Enemy || !IsLiving(actor)) return;
        living.Add(actor);
        Recount();
    }

    public void OnActorDie(ActorBase actor)
    {
        if (!isToolInit || actor.group != ActorGroup.Enemy) return;
        // An enemy never counted changes nothing.
        if (!living.Remove(actor)) return;
        Recount();
    }

    private static bool IsLiving(ActorBase actor) => actor.IsAlive && !actor.lifeSystem.isDie;

    /// Sets the bonus from the enemies that still live; the ones whose object went without
    /// dying (a room left behind) are dropped here.
    private void Recount()
    {
        living.RemoveWhere(a => !IsLiving(a));
        currEnemyCount = living.Count;
        PlayerValue? value = playerActor?.playerValue;
        if (currEnemyCount > 0)
        {
            Show(true);
            value?.ChangeValueTemporary("bulletBurstRate", addCritical * currEnemyCount / 100f, ChangeValueTemporaryType.add, this);
        }
        else
        {
            Show(false);
            value?.RevertValueTemporaty(this, true);
        }
    }

    private void Show(bool shown)
    {
        if (spriteRenderer != null) spriteRenderer.Enabled = shown;
    }
}
