using System.Numerics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Items.Effects;

/// Medical insurance pays out: a harmful hit may drop a coin, more often the luckier the player.
public class Tool_MedicalInsurance : ToolObjectBase
{
    public float baseRatio = 0.3f;
    public float addRatio_PerLucky = 0.14f;

    /// The coin can be taken after this many seconds; it jumps up at this speed.
    public const float CoinDelay = 0.5f;
    public const float CoinJumpSpeed = 6f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHit += OnPlayerHit;
    }

    /// The chance of a coin at `luck`.
    public float Chance(float luck) => baseRatio + luck * addRatio_PerLucky;

    private void OnPlayerHit()
    {
        if (playerActor == null || !ItemChance.Fraction(Chance(playerActor.playerValue.lucky))) return;
        Vector3 at = Transform.Position;
        ResourceGood? coin = GameManager.instance?.CreateResourceGood(new Vector2(at.X, at.Y), ResourceGood.ResourceType.Coin1, null);
        if (coin == null) return;
        coin.disableByTime(CoinDelay);
        if (coin.rig != null) coin.rig.Velocity = new Vector2(0f, CoinJumpSpeed);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHit -= OnPlayerHit;
    }
}
