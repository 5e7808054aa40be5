using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Items.Effects;

/// Safety airbag: after a harmful hit the player is guarded for `defenseTime` seconds; the first
/// hit the guard blocks ends it early, with a fresh invulnerability window.
public class Tool_SafetyAirBag : ToolObjectBase
{
    public const string InState = "In";
    public const string OutState = "Out";

    public Animator? anim;

    /// Seconds the guard lasts after a hit.
    public float defenseTime = 5f;

    /// Ends the guard; made once in Init.
    public TimerHandler? resetHandler;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        resetHandler = new TimerHandler(defenseTime, EndGuard, false);
        player.OnHit += OnHit;
        player.OnDefensingSuccess += OnDefensingSuccess;
    }

    /// The guard is up: the timer exists and has not finished.
    public bool IsGuarding => resetHandler != null && TimerManager.TimerExists(resetHandler) && !TimerManager.TimerIsFinished(resetHandler);

    private void OnHit()
    {
        if (resetHandler == null || playerActor == null) return;
        TimerManager.SetTimer(resetHandler);
        anim?.Play(InState);
        playerActor.lifeSystem.SetDefense(true, this, false);
    }

    /// A block by someone else's guard changes nothing.
    private void OnDefensingSuccess(HitMessage hit)
    {
        if (!IsGuarding) return;
        TimerManager.ClearTimer(resetHandler!);
        EndGuard();
    }

    private void EndGuard()
    {
        anim?.Play(OutState);
        playerActor?.lifeSystem.SetDefense(false, this, true);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor == null) return;
        playerActor.OnHit -= OnHit;
        playerActor.OnDefensingSuccess -= OnDefensingSuccess;
        if (resetHandler != null) TimerManager.ClearTimer(resetHandler);
        // Released without a new window: the item is gone, not a hit blocked.
        playerActor.lifeSystem.SetDefense(false, this, false);
    }
}
