using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Items.Effects;

/// The ninja head: a harmful hit makes the player run faster for `effectTime` seconds, leaves a
/// smoke cloud that blinds the enemies in it, and makes every bullet of the next volley critical.
public class Tool_NinjaHead : ToolObjectBase
{
    public float effectTime = 2f;
    public float blindTime = 2f;

    /// Percent faster running.
    public float addMoveSpeed = 30f;

    /// The smoke, an inactive child of the worn object copied at each harmful hit.
    public SceneObject? smokeTemplate;

    /// The volley's all-critical bonus has been taken back.
    public bool hasRevertValue;

    public object addMoveSpeedObj = new();
    public PlayerValue? playerValue;
    public TimerHandler? addMoveSpeedTimerHandler;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // Made here: a worn copy would share tokens and timers made with the template.
        addMoveSpeedObj = new object();
        playerValue = player.playerValue;
        addMoveSpeedTimerHandler = new TimerHandler(effectTime, RevertSpeed, false);
        hasRevertValue = true;
        player.OnHit += OnPlayerHit;
        hooks = new PlayerGunHooks(g => g.OnFireEndEvent += OnFireEnd, g => g.OnFireEndEvent -= OnFireEnd);
        hooks.Hook(player);
    }

    private void RevertSpeed() => playerValue?.RevertValueTemporaty(addMoveSpeedObj, true);

    private void OnPlayerHit()
    {
        PlayerActor? player = playerActor;
        if (player == null || playerValue == null) return;
        playerValue.ChangeValueTemporary("moveSpeed", addMoveSpeed / 100f + 1f, ChangeValueTemporaryType.multipl, addMoveSpeedObj);
        if (addMoveSpeedTimerHandler != null) TimerManager.SetTimer(addMoveSpeedTimerHandler);
        if (smokeTemplate != null)
        {
            Vector2 c = player.GetCenterPosition();
            SceneObject smoke = SceneObject.Instantiate(smokeTemplate, new Vector3(c, smokeTemplate.Transform.Position.Z), Quaternion.Identity);
            smoke.SetActive(true);
            smoke.GetComponent<Tool_NinjaHeadSmokeObject>()?.Begin(this);
        }
        playerValue.ChangeValueTemporary("bulletBurstRate", 1f, ChangeValueTemporaryType.add, this);
        hasRevertValue = false;
    }

    /// The end of a volley: the volley after a hit was the critical one.
    private void OnFireEnd()
    {
        if (hasRevertValue) return;
        playerValue?.RevertValueTemporaty(this, true);
        hasRevertValue = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHit -= OnPlayerHit;
        hooks?.Unhook();
        if (addMoveSpeedTimerHandler != null) TimerManager.ClearTimer(addMoveSpeedTimerHandler);
        playerValue?.RevertValueTemporaty(addMoveSpeedObj, true);
        playerValue?.RevertValueTemporaty(this, true);
    }
}
