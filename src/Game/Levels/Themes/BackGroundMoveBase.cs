using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Themes;

/// A level background with parallax layers. Each room entry re-seeds it (and the free random
/// stream) from the room and the run seed, so a room always looks and draws the same.
public class BackGroundMoveBase : Component
{
    public Transform? mapCenter;
    public Transform? cameraTrans;
    public List<BackGroundItemMessage> items = new();
    public int itemOrgCount;

    protected override void OnCreated() => itemOrgCount = items.Count;

    public void GetRandom(int seed)
    {
        for (int i = itemOrgCount; i < items.Count; i++) items[i].SetCurrentIsOrg();
        GameManager? gm = GameManager.instance;
        mapCenter = gm?.currentRoomContent?.contentParent;
        cameraTrans = gm?.cameraController?.Transform;
        Expand.SetRandomSeed2TrueRandom(seed);
        RandomBackFloor();
    }

    /// Run at every re-seed; backgrounds with random pieces lay them out here.
    public virtual void RandomBackFloor() { }

    protected override void Tick()
    {
        if (cameraTrans == null) return;
        foreach (BackGroundItemMessage item in items) item.UpdatePosition(this);
    }
}
