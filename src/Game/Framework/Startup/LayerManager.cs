namespace Cellbound.Game.Framework.Startup;

/// Physics layers and tags: every layer number the game puts an object on, and the tags its
/// colliders are told apart by, fixed and read as constants (`LayerManager.ActorLayer`). The
/// masks are the one part that lives on an instance (`GameManager.layerManager`): the level
/// scene's builder sets them from these numbers.
public sealed class LayerManager
{
    /// Room tiles a player may wall-jump from.
    public const int GroundLayer = 8;
    /// Room tiles with no wall jump.
    public const int GroundCantWallJumpLayer = 9;
    public const int BulletLayer = 10;
    /// Actors' bodies and hurt-boxes, and the areas that look for them.
    public const int ActorLayer = 11;
    /// Solid pieces that end every bullet.
    public const int KillBulletGroundLayer = 12;
    /// One-way platforms.
    public const int OneWayLayer = 14;
    /// Bodies that meet the ground only (enemies' solid boxes, thrown pieces).
    public const int OnlyTouchGroundLayer = 17;
    /// The bodies of resource pickups (what the collecting drone looks for); they meet only the ground.
    public const int PickupBodyLayer = 18;
    /// Pickup and interaction areas; they meet only actors.
    public const int PickupAreaLayer = 19;
    /// Walking followers' bodies: they meet the ground and one-way platforms only.
    public const int EntourageBodyLayer = 23;
    /// The effect layers' own objects; the main camera leaves them to the effect cameras.
    public const int ShadowLayer = 28;
    public const int LightLayer = 29;
    public const int EfxOverlayLayer = 30;

    /// The hurt-boxes of every actor.
    public const string ActorHitTag = "ActorHit";
    public const string GroundTag = "Ground";
    public const string ConveyorTag = "Conveyor";
    public const string BulletCanHit = "BulletCanHit";

    // The masks of the layers above, set by the level scene's builder.
    public int Ground;
    public int GroundCantWallJump;
    public int KillBulletGround;
    public int Actor;
    public int Bullet;
    public int GroundAndActor;
    public int GroundWithOutOneWay;
    public int commonExplosion;
}
