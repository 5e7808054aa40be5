using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Items.Followers;

/// A follower an item brings: an effect component whose object leaves the player's body and
/// moves on its own in world space, kept in a chain by the player's follower manager.
public abstract class EntourageBase : ToolObjectBase
{
    /// Told the follower's new position after every reset.
    public VoidVector2Function? OnResetPosition_ReturnSelfPos;

    /// Set by the manager when it takes the follower in.
    public EntourageManager? entourageManager;

    /// The puff shown where a walker flashes away.
    public SceneObject? flashDisappearEffectTemplate;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // The follower lives in world space, beside the player rather than on it; it stays in the
        // player's scene, so it goes along through room and level changes.
        Transform.SetParent(null, true);
        // Room masks must never hide a follower.
        foreach (SpriteRenderer r in SceneObject.GetComponentsInChildren<SpriteRenderer>(true)) r.MaskInteraction = SpriteMaskInteraction.None;
        flashDisappearEffectTemplate = GameManager.instance?.usefulAssets.entourageFlashTemplate;
    }

    public void Init_ByManager(EntourageManager manager) => entourageManager = manager;

    public abstract void ResetPosition(Vector2 point);

    /// Physics step length in seconds.
    protected static float StepTime => Clock.FixedStep;

    /// Scaled seconds of this frame.
    protected static float FrameTime => Runtime.Current?.Clock.ScaledFrameDelta ?? 0f;

    /// Scaled game time now, seconds.
    protected static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    protected Vector2 Position2D
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
