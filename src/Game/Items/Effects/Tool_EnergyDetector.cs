using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The energy detector: a fallen enemy may leave the player some energy, more likely with luck.
public class Tool_EnergyDetector : ToolObjectBase
{
    /// Base percent chance.
    public int getEnergyOdds = 50;

    /// Percent more per whole point of luck.
    public int moreOddsPerLucky = 10;

    public int getEnergyCount = 1;

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnActorDieEvent += OnEnemyDie;
    }

    /// The percent chance at the player's luck (rounded, halves to even).
    public float Odds => getEnergyOdds + moreOddsPerLucky * MathF.Round(playerActor?.playerValue.lucky ?? 0f, MidpointRounding.ToEven);

    public void OnEnemyDie(ActorBase actor)
    {
        if (!isToolInit || playerActor == null || actor.group != ActorGroup.Enemy) return;
        if (ItemChance.SharedWholePercent(Odds)) playerActor.playerValue.AddPower(getEnergyCount);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnActorDieEvent -= OnEnemyDie;
        hookedManager = null;
    }
}
