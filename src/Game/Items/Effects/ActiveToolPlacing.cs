using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// What the active items share: the room their objects live in, the clocks and the damage
/// share. The damage share is read when damage is dealt, never kept, so a damage item picked up
/// after placing a device still counts.
public static class ActiveToolPlacing
{
    public static RoomContentController? Room => GameManager.instance?.currentRoomContent;

    public static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public static float FrameTime => Runtime.Current?.Clock.DeltaTime ?? 0f;

    /// The player's damage over its base: every active item's damage is multiplied by it.
    public static float Ratio(PlayerActor? player) => player?.playerValue.GetActiveTool_DamageMultiplyRatio() ?? 1f;

    /// A placed object goes with the room when the player leaves it.
    public static void Register(SceneObject placed) => Room?.AddRunTimeCreatObj(placed, false);

    /// Instantiates a template at a point, active, and registers it with the room.
    public static SceneObject Place(SceneObject template, Vector2 at)
    {
        SceneObject made = SceneObject.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
        made.SetActive(true);
        Register(made);
        return made;
    }

    public static bool Alive(SceneObject? o) => o != null && o.IsAlive;

    public static Vector2 To2D(Vector3 v) => new(v.X, v.Y);
}
