using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.Devices;

/// A conveyor belt piece in a room; its object carries the conveyor tag, and the walkers
/// standing on it are carried along its rightward axis. Pieces placed side by side with the same
/// speed and turn join into one belt: "Left" is the piece things are carried from, "Right" the
/// piece they are carried to, and a belt too short to show its run carries an arrow.
public class Converyor : Component
{
    /// The belt's picture runs this much faster than its speed.
    public const float AnimSpeedPerSpeed = 1.3f;

    public Animator? anim;

    /// The direction arrow, shown on the first piece of a two-piece belt.
    public SceneObject? arr;

    /// Units per second along the belt's rightward axis given to actors standing on it.
    public float speed = 3f;

    /// The look picked at start: "Left", "Center", "Right" or "Single".
    public string look = "";

    protected override void OnStarted()
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        PickLook(room == null ? (Func<Vector2, SceneObject?>)(_ => null) : room.FindObejctByInitPosition);
    }

    /// Picks the piece's look from the objects placed one cell either side (`find` looks a
    /// placement up by its position in the room).
    public void PickLook(Func<Vector2, SceneObject?> find)
    {
        Vector2 at = Expand.To2D(Transform.LocalPosition);
        bool left = Matches(find(at - Vector2.UnitX));
        bool right = Matches(find(at + Vector2.UnitX));
        bool mirrored = IsMirrored(Transform);
        arr?.SetActive(false);
        if (left && right) look = "Center";
        else if (left)
        {
            if (mirrored)
            {
                look = "Left";
                ArrowCheck(find, at - 2f * Vector2.UnitX);
            }
            else look = "Right";
        }
        else if (right)
        {
            if (mirrored) look = "Right";
            else
            {
                look = "Left";
                ArrowCheck(find, at + 2f * Vector2.UnitX);
            }
        }
        else look = "Single";
        if (anim != null)
        {
            anim.Play(look);
            anim.Speed = speed * AnimSpeedPerSpeed;
        }
    }

    private void ArrowCheck(Func<Vector2, SceneObject?> find, Vector2 cell)
    {
        if (!Matches(find(cell))) arr?.SetActive(true);
    }

    private bool Matches(SceneObject? other)
    {
        if (other == null || other == SceneObject || !other.IsAlive) return false;
        string tag = LayerManager.ConveyorTag;
        if (!other.CompareTag(tag)) return false;
        if (other.GetComponent<Converyor>() is not Converyor belt || belt.speed != speed) return false;
        return Quaternion.Dot(other.Transform.Rotation, Transform.Rotation) is > 0.9999f or < -0.9999f;
    }

    private static bool IsMirrored(Transform t)
    {
        float y = t.EulerAngles.Y % 360f;
        if (y < 0f) y += 360f;
        return y > 90f && y < 270f;
    }
}
