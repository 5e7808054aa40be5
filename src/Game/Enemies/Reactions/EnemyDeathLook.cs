using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Reactions;

/// The picture an enemy leaves where it died: its own "Die" state, played from the start each
/// time the pooled effect is shown, so a second death never shows where the first one ended.
public sealed class EnemyDeathLook : Component
{
    public const string DieState = "Die";

    public Animator? animator;

    protected override void OnEnabled() => animator?.PlayFromStart(DieState);
}
