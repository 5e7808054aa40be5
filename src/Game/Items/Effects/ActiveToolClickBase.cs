using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// An active item used once per press: on the frame the button goes down, with enough energy and
/// the item's own condition met, it acts and then spends its cost. Holding the button does not
/// repeat it. Variants change the gate: free follow-up steps, a life cost, or a toggle.
public class ActiveToolClickBase : ActiveToolBase
{
    /// When set, a finished use clears `isUseDone` so the next press starts afresh.
    public bool isUseDoneCanUseNext = true;

    /// True until a use clears it: an item that runs while it is false (the dash) must not
    /// start by itself on the frame it is gained.
    public bool isUseDone = true;

    /// Presses refused for want of energy (each plays the can't-use sound once).
    public int cantUseCount;

    public ActiveToolCatalogue.UseMode mode = ActiveToolCatalogue.UseMode.Click;

    private bool lastHeld;

    /// The item's own condition; the base plays the use sound and agrees.
    public virtual bool CanUseTool()
    {
        onUseAudio?.Play();
        return true;
    }

    /// For toggles: whether the item's effect is running now.
    public virtual bool IsEffectRunning => false;

    /// For toggles: ends the running effect at once.
    public virtual void EndEffect() { }

    public override void Input(bool held)
    {
        bool rising = held && !lastHeld;
        lastHeld = held;
        if (!rising || playerActor == null) return;
        var value = playerActor.playerValue;
        switch (mode)
        {
            case ActiveToolCatalogue.UseMode.FreeFollowUp:
                // The item sets powerExpend to 0 for its free steps inside CanUseTool.
                if (!CanUseTool()) return;
                OnUseTool();
                value.UsePower(powerExpend);
                Done();
                return;
            case ActiveToolCatalogue.UseMode.HpCost:
                if (!CanUseTool() || playerActor.actorValue.currentHp <= hpExpend) return;
                OnUseTool();
                playerActor.lifeSystem.SetHP(playerActor.actorValue.currentHp - hpExpend);
                Done();
                return;
            case ActiveToolCatalogue.UseMode.Toggle:
                if (IsEffectRunning) { EndEffect(); return; }
                if (value.currentPower < powerExpend) return;
                value.UsePower(powerExpend);
                OnUseTool();
                Done();
                return;
            default:
                if (value.currentPower >= powerExpend && CanUseTool())
                {
                    OnUseTool();
                    value.UsePower(powerExpend);
                    Done();
                }
                else
                {
                    cantUseCount++;
                    GameManager.instance?.usefulAssets.audioObjects.activeToolCantUse.Play();
                }
                return;
        }
    }

    private void Done()
    {
        if (isUseDoneCanUseNext) isUseDone = false;
    }
}
