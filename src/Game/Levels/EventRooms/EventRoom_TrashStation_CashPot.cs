using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Levels.EventRooms;

/// The cash pot in the trash station. Bullets ask only the object they touch, so the pot hands
/// their hits on to its station.
public class EventRoom_TrashStation_CashPot : Component, BulletCanHitAble
{
    public EventRoom_TrashStation? station;

    public StopBulletsType OnBulletHit(BulletBehaviour bullet) => station?.OnBulletHit(bullet) ?? StopBulletsType.Null;
}
