using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The battle-field collector: a ball is left where each enemy falls, and every ball the player
/// touches gives +1 damage for 10 seconds; the bonuses of several balls add up.
public class Tool_BattleFieldCollector : ToolEffectBase
{
    /// One ball's bonus: its own owner token and when it was gathered.
    public sealed class ObjMsg
    {
        public object obj = new();
        public float getTime;
    }

    public float AddDamage = 1f;
    public float lastingTime = 10f;

    /// The ball (an inactive child of the worn object).
    public SceneObject? ballTemplate;

    public List<ObjMsg> objLst = new();

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        objLst = new List<ObjMsg>();
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnActorDieEvent += OnEnemyDie;
    }

    public void OnEnemyDie(ActorBase actor)
    {
        if (!isToolInit || actor.group != ActorGroup.Enemy || ballTemplate == null) return;
        SceneObject made = SceneObject.Instantiate(ballTemplate, new Vector3(actor.GetCenterPosition(), ballTemplate.Transform.Position.Z), Quaternion.Identity);
        made.SetActive(true);
        made.GetComponent<Tool_BattleFieldCollector_Object>()?.Init(this);
        GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(made, false);
    }

    /// A ball was gathered: one more bonus of its own.
    public void OnGetBall()
    {
        // A ball left by a removed item grants nothing: no step of its would end the bonus.
        if (!isToolInit || playerActor == null) return;
        var msg = new ObjMsg { getTime = EffectClock.Now };
        objLst.Add(msg);
        playerActor.playerValue.ChangeValueTemporary("damage", AddDamage, ChangeValueTemporaryType.add, msg.obj);
    }

    protected override void EffectTick()
    {
        float now = EffectClock.Now;
        for (int i = 0; i < objLst.Count; i++)
        {
            if (now - objLst[i].getTime <= lastingTime) continue;
            playerActor!.playerValue.RevertValueTemporaty(objLst[i].obj, true);
            objLst.RemoveAt(i);
            i--;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnActorDieEvent -= OnEnemyDie;
        hookedManager = null;
        foreach (ObjMsg msg in objLst) playerActor?.playerValue.RevertValueTemporaty(msg.obj, true);
        objLst.Clear();
    }
}
