using Cellbound.Engine.Core;

namespace Cellbound.Game.Items.Effects;

/// The game clock as item effects read it: scaled frame time and game time, 0 outside a run.
internal static class EffectClock
{
    public static float Dt => Runtime.Current?.Clock.DeltaTime ?? 0f;

    public static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);
}
