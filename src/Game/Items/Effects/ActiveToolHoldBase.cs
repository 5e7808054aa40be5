using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// An active item used while held: each held frame with energy for that frame acts and spends
/// `powerExpend` per second; without it the can't-use sound plays at most once a second.
/// Each frame not held ends the use.
public class ActiveToolHoldBase : ActiveToolBase
{
    public const float CantUseInterval = 1f;

    /// Can't-use sounds played.
    public int cantUseCount;

    private double lastCantUse = double.NegativeInfinity;

    public override void Input(bool held)
    {
        if (playerActor == null) return;
        if (!held)
        {
            OnDisUseTool();
            return;
        }
        Runtime? rt = Runtime.Current;
        float dt = rt?.Clock.DeltaTime ?? 0f;
        var value = playerActor.playerValue;
        float need = powerExpend * dt;
        if (value.currentPower >= need)
        {
            OnUseTool();
            value.UsePower(need);
            return;
        }
        double now = rt?.Clock.GameTime ?? 0;
        if (now - lastCantUse < CantUseInterval) return;
        lastCantUse = now;
        cantUseCount++;
        GameManager.instance?.usefulAssets.audioObjects.activeToolCantUse.Play();
    }

    /// The base starts the use sound unless it is already playing.
    public override void OnUseTool()
    {
        if (onUseAudio != null && !onUseAudio.IsPlaying()) onUseAudio.Play();
    }

    /// The base stops the use sound.
    public virtual void OnDisUseTool() => onUseAudio?.Stop();
}
