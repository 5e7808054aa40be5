namespace Cellbound.Game.Actors.Buffs;

/// The buff names with a built-in meaning: the code that owns each effect asks the actor for
/// buffs of that name. Several buffs of one name may be on an actor at once.
public static class BuffNames
{
    /// Movement velocity × the product of `commonFloat1` of all of them.
    public const string SpeedScaleBuff = "SpeedScaleBuff";

    /// Damage taken × the product of `commonFloat1` of all of them.
    public const string injureScaleBuff = "injureScaleBuff";

    /// No movement and no player input.
    public const string cantMoveBuff = "cantMoveBuff";
    public const string cantShootBuff = "cantShootBuff";
    public const string cantAddHPBuff = "cantAddHPBuff";
    public const string cantAddShieldBuff = "cantAddShieldBuff";

    /// The animation player is switched off.
    public const string disableAnimBuff = "disableAnimBuff";

    /// Horizontal input is negated; wins over sniperShootingBuff.
    public const string reverseHorizontalDirBuff = "reverseHorizontalDirBuff";

    /// Horizontal input is 0.
    public const string sniperShootingBuff = "sniperShootingBuff";

    /// Enemy target checks find nothing.
    public const string blind = "blind";
    public const string ice = "ice";
    public const string toxic = "toxic";
}
