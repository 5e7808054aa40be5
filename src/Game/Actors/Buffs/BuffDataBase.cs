namespace Cellbound.Game.Actors.Buffs;

/// Optional data of a buff.
public class BuffDataBase
{
    /// Lets the granting code find its own buff again.
    public string buffTag = "";

    /// The factor of "SpeedScaleBuff" and "injureScaleBuff".
    public float commonFloat1;
    public float commonFloat2;

    public virtual BuffDataBase GetThis => this;
}
