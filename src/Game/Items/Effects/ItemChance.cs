using Cellbound.Engine.Randomness;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// How items roll their chances. Every draw comes from the free stream, so a roll never moves the
/// level stream that builds the rooms; the few items that use the engine's shared generator
/// instead (the one the item re-roll seeds) say so and call `SharedPercent`. An effect happens
/// when the draw is below the chance.
public static class ItemChance
{
    /// A whole number from 0 to 99 below `percent`.
    public static bool WholePercent(int percent) => Expand.GetRandom(0, 100, false) < percent;

    /// A real number in [0, 100] below `percent`.
    public static bool Percent(float percent) => Expand.GetRandom(0f, 100f, false) < percent;

    /// A real number in [0, 1] below `chance`.
    public static bool Fraction(float chance) => Expand.GetRandom(0f, 1f, false) < chance;

    /// A whole number from 0 to 99 of the shared generator below `percent`.
    public static bool SharedWholePercent(float percent) => SharedRandom.Range(0, 100) < percent;

    /// A real number in [0, 100] of the shared generator below `percent`.
    public static bool SharedPercent(float percent) => SharedRandom.Range(0f, 100f) < percent;
}
