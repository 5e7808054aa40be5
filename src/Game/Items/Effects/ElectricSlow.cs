using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;

namespace Cellbound.Game.Items.Effects;

/// The slow the glove and its sparks put on an enemy: one "SpeedScaleBuff" per source tag, whose
/// time is renewed by a second slow of the same source instead of a second buff.
public static class ElectricSlow
{
    public const string BulletTag = "DiversionGlove_BulletSpeedScale";
    public const string SparkTag = "DiversionGlove_SparkSpeedScale";

    /// Renews or adds the slow: `strength` percent of speed removed for `seconds`.
    public static void Apply(ActorBase target, float strength, float seconds, string tag)
    {
        List<BuffBase> same = target.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, tag).FindAll(b => !b.thisBuffIsDie);
        if (same.Count > 0)
        {
            foreach (BuffBase b in same) b.time = seconds;
            return;
        }
        target.AddBuff(new BuffBase(BuffNames.SpeedScaleBuff)
        {
            buffType = BuffType.Debuff,
            timeType = BuffTimeType.Time,
            time = seconds,
            customData = new BuffDataBase { commonFloat1 = 1f - strength / 100f, buffTag = tag },
        }, true);
    }
}
