namespace Cellbound.Game.Framework.Startup;

/// Physics layers and tags. The masks are set by the level scene's builder; the layer numbers and
/// tags below are fixed.
public sealed class LayerManager
{
    public int Ground;
    public int GroundCantWallJump;
    public int KillBulletGround;
    public int Actor;
    public int Bullet;
    public int GroundAndActor;
    public int GroundWithOutOneWay;
    public int commonExplosion;

    /// One-way platforms.
    public readonly int OneWayLayer = 14;
    public readonly int BulletLayer = 10;
    public readonly int OnlyTouchGroundLayer = 17;

    /// The bodies of resource pickups (what the collecting drone looks for).
    public readonly int PickupBodyLayer = Items.ItemTemplates.PickupBodyLayer;

    /// Walking followers' bodies: they meet the ground and one-way platforms only.
    public readonly int EntourageBodyLayer = 23;

    /// The hurt-boxes of every actor.
    public readonly string ActorHitTag = "ActorHit";
    public readonly string GroundTag = "Ground";
    public readonly string ConveyorTag = "Conveyor";
    public readonly string BulletCanHit = "BulletCanHit";
}
