using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.EventRooms;

/// The trash station and the cash pot someone threw in it: carry the pot off as an item, or
/// shoot it open for the coins inside. Either way once; the run is saved at once, so quitting
/// cannot bring the pot back.
public class EventRoom_TrashStation : EventRoomItemBase, BulletCanHitAble
{
    public const string HitState = "Hit";
    public const string BrokenState = "Broken";
    public const string DestroyedState = "Destroyed";
    public const string Reward = "WirelessCashPot";

    /// The pot's hit points when whole, and the coins inside.
    public float cashHP = 20f;
    public int dropCoin = 30;

    /// What bullets hit: the box on the pot's own object.
    public Collider? cashCollid;
    public SpriteRenderer? bodySpriteRender;

    /// The pot's hit flash; its object is the pot itself.
    public RendererController? cashRenderCtrl;

    /// Scaled seconds within which the same bullet is not counted again.
    public float bulletCD = 0.1f;
    public Dictionary<BulletBehaviour, float> bulletCacheDict = new();
    public TrashStationSave save = new();
    public PlayerActor? player;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<TrashStationSave>(data) ?? new TrashStationSave { gotten = false, cashHP = cashHP };
        if (save.cashHP <= 0d)
        {
            SetCashCollider(false);
            anim?.Play(DestroyedState);
            Disactivation();
        }
        if (save.gotten)
        {
            RemovePot();
            SetCashCollider(false);
            Disactivation();
        }
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (save.cashHP <= 0d || save.gotten) return;
        save.gotten = true;
        SetCashCollider(false);
        GiveTool(player, Reward, true);
        Disactivation();
        RemovePot();
        SaveData(save);
        GameManager.instance?.levelSaveData?.Save();
    }

    public override void Disactivation()
    {
        base.Disactivation();
        GreyOut(bodySpriteRender);
    }

    public StopBulletsType OnBulletHit(BulletBehaviour bullet)
    {
        // 1. Enemy shots only stop on it.
        if (bullet.bulletValue.actorGroup != ActorGroup.Player) return StopBulletsType.Wall;
        if (save.gotten || save.cashHP <= 0d) return StopBulletsType.Wall;
        // 2. One bullet counts once per cool-down.
        float now = (float)(SceneObject.Runtime?.Clock.GameTime ?? 0d);
        if (bulletCacheDict.TryGetValue(bullet, out float first))
        {
            if (now - first < bulletCD) return StopBulletsType.Wall;
        }
        else bulletCacheDict[bullet] = now;
        // 3. Broken open, or only dented (a dent is not remembered).
        float damage = bullet.bulletValue.damage;
        if (save.cashHP <= damage)
        {
            anim?.Play(BrokenState);
            SetCashCollider(false);
            Disactivation();
            save.cashHP = 0d;
            SaveData(save);
            GameManager.instance?.levelSaveData?.Save();
            SceneObject? pot = cashRenderCtrl?.SceneObject;
            SprayCoins(dropCoin, Expand.To2D((pot ?? SceneObject).Transform.Position));
        }
        else
        {
            save.cashHP -= damage;
            anim?.Play(HitState);
            cashRenderCtrl?.HitWhiteFlash();
        }
        return StopBulletsType.Wall;
    }

    private void SetCashCollider(bool on)
    {
        if (cashCollid != null) cashCollid.Enabled = on;
    }

    private void RemovePot()
    {
        SceneObject? pot = cashRenderCtrl?.SceneObject;
        if (pot != null && pot.IsAlive && pot != SceneObject) SceneObject.Destroy(pot);
    }
}
