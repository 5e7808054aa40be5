using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The ball of yarn: up to four yarn balls trail the player. When the player's bullets hit an
/// enemy that lives through it, every ball fires at that enemy and is spent; a kill by the
/// player's bullet grows a ball, and the first kill by the balls' bullets after a hit grows two.
public class Tool_BallOfYarn : ToolObjectBase
{
    public const string ParentName = "BallOfYarnParent";

    /// Damage of a ball's bullet at the player's base damage (5).
    public int ballDamage = 3;

    public int maxCount = 4;

    /// Speed of a ball's bullets.
    public float moveSpeed = 10f;

    /// The ball (an inactive child of the worn object).
    public SceneObject? ballTemplate;

    public ActorBase? shootTarget;
    public SceneObject? ballParent;
    public List<Tool_BallOfYarnObject> balls = new();
    public bool dieByPlayerShoot;
    public bool dieByBalls;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        balls = new List<Tool_BallOfYarnObject>();
        hooks = new PlayerGunHooks(g => g.AfterActorHit += AfterActorHit, g => g.AfterActorHit -= AfterActorHit);
        hooks.Hook(player);
        ballParent = new SceneObject(ParentName);
    }

    public void AfterActorHit(HitMessage hit)
    {
        if (!isToolInit || hit.actor is not ActorBase target || !target.IsAlive) return;
        dieByPlayerShoot = false;
        dieByBalls = false;
        shootTarget = target;
        if (target.actorValue.currentHp > 0f)
        {
            foreach (Tool_BallOfYarnObject ball in balls.ToArray())
                if (ball.IsAlive) ball.Shoot();
            balls.Clear();
        }
        else
        {
            dieByPlayerShoot = true;
            InstantiateBallGo();
        }
    }

    /// A ball's bullet hit `actor`; the first kill after a player hit grows two balls.
    public void OnBallBulletHit(ActorBase actor)
    {
        // A removed item grows nothing; its balls keep trailing.
        if (!isToolInit || dieByBalls || dieByPlayerShoot || actor.actorValue.currentHp != 0f) return;
        InstantiateBallGo();
        InstantiateBallGo();
        dieByBalls = true;
        dieByPlayerShoot = false;
    }

    public void InstantiateBallGo()
    {
        balls.RemoveAll(b => !b.IsAlive);
        if (balls.Count >= maxCount || ballTemplate == null || ballParent == null || playerActor == null) return;
        SceneObject made = SceneObject.Instantiate(ballTemplate, ballParent.Transform);
        Tool_BallOfYarnObject? ball = made.GetComponent<Tool_BallOfYarnObject>();
        if (ball == null)
        {
            SceneObject.Destroy(made);
            return;
        }
        ball.tool = this;
        ball.Init();
        made.SetActive(true);
        if (ball.gun != null)
        {
            ball.gun.bulletValue.damage = ballDamage * (playerActor.playerValue.damage / 5f);
            ball.gun.bulletValue.speed = moveSpeed;
        }
        balls.Add(ball);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
