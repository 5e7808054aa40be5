using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Hud;

/// Arrows at the edge of the view pointing at enemies, or at doors once the room is clear.
public sealed class ArrowpointToEnemys
{
    private bool subscribed;

    /// Joins the per-frame, enter-room and room-actors-changed events, once.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribed) return;
        subscribed = true;
        gm.OnUpdate += OnUpdate;
        gm.OnEnterRoom += OnEnterRoom;
        gm.OnRoomActorChange += OnRoomActorChange;
    }

    // The arrows themselves are still to come; the steps keep their places in the events.
    private void OnUpdate() { }
    private void OnEnterRoom() { }
    private void OnRoomActorChange() { }
}
