using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Actors;

/// Keeps a part of the player at a fixed world depth for draw order: turning the player about
/// the vertical axis mirrors its children's depth, so the depth is set again at every turn.
public class SetZPos_ForRenderOrder : Component
{
    /// The world depth to keep.
    public float keepZPos;
    public PlayerActor? player;
    private PlayerController? subscribed;

    protected override void OnStarted()
    {
        player = SceneObject.GetComponentInParent<PlayerActor>(true);
        if (player == null)
        {
            Log.Error("无法查找到player！！！");
            return;
        }
        Keep();
        subscribed = player.actorContor as PlayerController;
        if (subscribed != null) subscribed.OnChangeFaceDirEvent += Keep;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.OnChangeFaceDirEvent -= Keep;
        subscribed = null;
    }

    private void Keep()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, keepZPos);
    }
}
