using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Items.Followers;

/// A walking supply cart: on every fourth entry into a room not yet cleared it drops a small
/// heart (70 %) or an energy pickup at its feet. The count of entries is kept across rooms and
/// runs.
public class Entourage_Ground_SupplyCivilStation : Entourage_Ground
{
    public const string EnterCountKey = "currEnterCount";

    /// Counted room entries per drop.
    public int enterNewRoomCount = 4;

    /// Chance of a small heart, percent.
    public float dropHPOdds = 70f;

    /// Seconds from the counted entry to the drop.
    public const float DropDelay = 1f;

    /// Seconds the dropped pickup cannot be taken, and its hop speed, units per second.
    public const float DropHoldBack = 0.5f;
    public const float DropHopSpeed = 6f;

    /// The draw 0..99 of the drop; the general generator unless a test hands in its own. Left
    /// empty here: a placed cart is a copy of its template, and a copy keeps no delegate.
    public Func<int>? drawPercent;

    private static int GeneralDraw() => SharedRandom.Range(0, 100);

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
        ItemSaveData.ReadKey(playerTool, EnterCountKey);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
    }

    public int EnterCount => playerToolObject == null ? 0 : ItemSaveData.GetInt(playerToolObject, EnterCountKey);

    public void OnEnterRoom()
    {
        if (playerToolObject == null || !isToolInit) return;
        ItemSaveData.ReadKey(playerToolObject, EnterCountKey);
        if (GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData?.isClear ?? false) return;
        int count = ItemSaveData.AddToKey(playerToolObject, EnterCountKey, 1);
        if (count < enterNewRoomCount) return;
        ItemSaveData.Set(playerToolObject, EnterCountKey, 0);
        StartSequence(DropResource());
    }

    public IEnumerator DropResource()
    {
        yield return Wait.Seconds(DropDelay);
        ResourceGood.ResourceType kind = dropHPOdds > (drawPercent ?? GeneralDraw)() ? ResourceGood.ResourceType.littleLife : ResourceGood.ResourceType.Power;
        ResourceGood? good = GameManager.instance?.CreateResourceGood(Position2D + new Vector2(0f, 0.5f), kind, null);
        if (good == null) yield break;
        good.disableByTime(DropHoldBack);
        if (good.rig != null) good.rig.Velocity = new Vector2(0f, DropHopSpeed);
    }
}
