using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Enemies.Bosses;

/// The vines on a bound player: every new full push of the stick to a side frees them a little
/// sooner.
public sealed class VariantTree_BindingEfx : Component
{
    public PlayerActor? player;
    public float lastHorizontal;

    /// Seconds each new full push takes off the binding.
    public const float PushSeconds = 0.13f;

    public void Init(PlayerActor bound) => player = bound;

    protected override void Tick()
    {
        float h = GameManager.instance?.inputManager?.GetHorizontal() ?? 0f;
        // Only a full push counts: the keys give exactly 1.
        if (MathF.Abs(h) == 1f && h != lastHorizontal && player?.GetBuffByNameAndTag(BuffNames.cantMoveBuff, VariantTree_Branch.BuffTag) is BuffBase bind)
            bind.time -= PushSeconds;
        lastHorizontal = h;
    }
}
