namespace Cellbound.Game.Framework.Startup;

/// Game-wide tuning values, set by the level scene's builder.
public sealed class GlobleValue
{
    /// Downward acceleration of walking actors, world units per second squared.
    public float gravity;

    /// Fastest fall of a walking actor, world units per second.
    public float actorMaxDownSpeedY;

    /// Chance weights of each item quality, indexed by quality.
    public float[] toolQualityProbabilityBase = [];

    /// Extra weight per point of luck, indexed by quality.
    public float[] toolQualityProbabilityLuckyBonus = [];
}
