using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Themes;

/// One layer of a level background: where it rests and how strongly it follows the camera.
/// Serializable so that every background made from a template gets layers of its own.
[Serializable]
public sealed class BackGroundItemMessage
{
    /// Distance of the background layers behind the room.
    public const float LayerDepth = 10f;

    public Transform? transform;
    public Vector3 orgPosition;

    /// 0 to 1 on each axis: 0 stays put, 1 moves with the camera.
    public float distanceX;
    public float distanceY;
    public Vector3 newpos = new(0f, 0f, LayerDepth);

    public void UpdatePosition(BackGroundMoveBase bg)
    {
        if (bg.cameraTrans == null || transform == null) return;
        Vector3 camera = bg.cameraTrans.Position;
        newpos.X = float.Lerp(orgPosition.X, camera.X + orgPosition.X, Math.Clamp(distanceX, 0f, 1f));
        newpos.Y = float.Lerp(orgPosition.Y, camera.Y + orgPosition.Y, Math.Clamp(distanceY, 0f, 1f));
        transform.LocalPosition = newpos;
    }

    public void SetCurrentIsOrg()
    {
        if (transform != null) orgPosition = transform.LocalPosition;
    }
}
