using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Actors;

/// A parry record, made by the code that grants the parry and handed to AddParry.
public sealed class ParryMessage
{
    /// Which hits a record applies to.
    public enum ParryType
    {
        All = 0,
        Bullet = 1,
        Collider = 2,
        Buff = 3,

        /// Hits whose source object is `parryTargetGo`.
        SpecificSceneObject = 4,
    }

    /// What a success does to the damage.
    public enum ParryDamageType
    {
        /// The damage becomes 0.
        AllDamage = 0,

        /// Damage minus `parryDamage`, not below 1.
        fixedDamage_Min_1 = 1,

        /// Damage minus `parryDamage`, not below 0.
        fixedDamage_Min_0 = 2,
    }

    /// Removed after its first success.
    public bool afterUsingRemove;

    /// Chance of success, 0..1.
    public float probability;
    public ParryType parryType = ParryType.All;
    public ParryDamageType parryDmgType;
    public float parryDamage;
    public SceneObject? parryTargetGo;

    /// Raised after each success, with the changed hit.
    public VoidHitMessageFunction? OnSuccess;

    /// Declared for subscribers; the life system does not raise it.
    public VoidNullFunction? OnRemove;

    public ParryMessage(bool afterUsingRemove, float probability, ParryDamageType parryDmgType)
    {
        this.afterUsingRemove = afterUsingRemove;
        this.probability = probability;
        this.parryDmgType = parryDmgType;
    }
}
