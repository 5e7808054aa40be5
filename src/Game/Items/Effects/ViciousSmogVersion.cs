namespace Cellbound.Game.Items.Effects;

/// Which kind of toxic cloud: left where an enemy died, or one of the pooled trail clouds.
public enum ViciousSmogVersion
{
    ViciousVirus = 0,
    Multiple = 1,
}
