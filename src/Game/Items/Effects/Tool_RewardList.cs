using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Items.Effects;

/// The bounty list: some enemies (more with luck, never a boss) are marked as bounties. A
/// bounty is a fifth tougher and pays a coin when it dies, while the list is owned.
public class Tool_RewardList : ToolObjectBase
{
    public const string RewardIconPath = "Assets/ZUDezodovi/Sprite/ToolIcon/悬赏名单的标记.png";
    public const float CoinBlockSeconds = 0.5f;
    public const float CoinUpSpeed = 6f;

    /// Percent chance of a bounty.
    public float odds = 5f;

    /// Percent more per point of luck.
    public float oddsPerLucky = 5f;

    /// Percent more maximum HP of a bounty.
    public float addPercentageHP = 20f;

    public string rewardIconPath = RewardIconPath;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (GameManager.instance is not GameManager gm) return;
        gm.OnNewActor -= OnNewActor;
        gm.OnNewActor += OnNewActor;
    }

    private void OnNewActor(ActorBase actor)
    {
        PlayerActor? player = playerActor;
        if (player == null || actor.actorType != ActorType.Enemy) return;
        if (!ItemChance.SharedPercent(odds + oddsPerLucky * player.playerValue.lucky)) return;
        MakeBounty(actor);
    }

    /// Marks the enemy, makes it tougher (its life grows with its maximum) and listens for its death.
    public void MakeBounty(ActorBase enemy)
    {
        string icon = rewardIconPath;
        enemy.ShowUI(ActorBuffIconPanel.PanelName, ui => (ui as ActorBuffIconPanel)?.AddIcon(icon));
        float max = enemy.actorValue.maxHp;
        enemy.lifeSystem.ChangeMaxHp(max * (1f + addPercentageHP / 100f));
        enemy.lifeSystem.AddHP(max * addPercentageHP / 100f);
        enemy.OnDie += OnBountyDie;
    }

    private void OnBountyDie(ActorBase enemy)
    {
        enemy.OnDie -= OnBountyDie;
        PlayerActor? player = playerActor;
        GameManager? gm = GameManager.instance;
        if (!isToolInit || player == null || gm == null) return;
        Vector3 p = player.Transform.Position;
        ResourceGood? coin = gm.CreateResourceGood(new Vector2(p.X, p.Y), ResourceGood.ResourceType.Coin1, null);
        if (coin == null) return;
        coin.disableByTime(CoinBlockSeconds);
        if (coin.rig != null) coin.rig.Velocity = new Vector2(0f, CoinUpSpeed);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnNewActor -= OnNewActor;
    }
}
