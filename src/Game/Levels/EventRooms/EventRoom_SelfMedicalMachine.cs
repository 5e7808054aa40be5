using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Levels.EventRooms;

/// The self medical machine: one full heal, or, for a player who shoots it to pieces, the
/// emergency kit it holds. The robot gets nothing from it. Shots short of breaking it are not
/// remembered once the room is built again.
public class EventRoom_SelfMedicalMachine : EventRoomItemBase, BulletCanHitAble
{
    public const string HitState = "Hit";
    public const string BrokenState = "Broken";
    public const string DestroyedState = "Destroyed";
    public const string Reward = "SelfMeidicalPackage";

    /// The machine's hit points when new.
    public float machineHP = 100f;
    public AudioObject? bombAudio;
    public SpriteRenderer? bodySpriteRender;
    public Collider? machineCollid;
    public RendererController? rendererCtrl;

    /// Scaled seconds within which the same bullet is not counted again.
    public float bulletCD = 0.1f;
    public Dictionary<BulletBehaviour, float> bulletCacheDict = new();
    public MedicalMachineSave save = new();
    public PlayerActor? player;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<MedicalMachineSave>(data) ?? new MedicalMachineSave { gotten = false, machineHP = machineHP };
        if (save.machineHP <= 0d)
        {
            SetMachineCollider(false);
            anim?.Play(DestroyedState);
            Disactivation();
        }
        else if (save.gotten)
        {
            SetMachineCollider(false);
            Disactivation();
        }
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (!player.playerValue.player9_RobotCharacteristic)
        {
            if (save.machineHP <= 0d || save.gotten) return;
            player.lifeSystem.AddHP(player.playerValue.maxHp);
        }
        UseUp();
    }

    private void UseUp()
    {
        save.gotten = true;
        SetMachineCollider(false);
        Disactivation();
        SaveData(save);
    }

    public override void Disactivation()
    {
        base.Disactivation();
        GreyOut(bodySpriteRender);
    }

    public StopBulletsType OnBulletHit(BulletBehaviour bullet)
    {
        // 1. The shooter, when a player's gun fired it.
        if (player == null && bullet.bulletValue.gunBehaviour?.actor is PlayerActor shooter) player = shooter;
        // 2. The robot character cannot be healed: the machine just gives up.
        if (player != null && player.playerValue.player9_RobotCharacteristic)
        {
            if (!save.gotten) UseUp();
            return StopBulletsType.Null;
        }
        // 3. Only the player's bullets hurt it, while it is whole.
        if (bullet.bulletValue.actorGroup != ActorGroup.Player) return StopBulletsType.Null;
        if (save.gotten || save.machineHP <= 0d) return StopBulletsType.Null;
        // 4. One bullet counts once per cool-down.
        float now = (float)(SceneObject.Runtime?.Clock.GameTime ?? 0d);
        if (bulletCacheDict.TryGetValue(bullet, out float first))
        {
            if (now - first < bulletCD) return StopBulletsType.Wall;
        }
        else bulletCacheDict[bullet] = now;
        // 5. The damage; a hit to its last life breaks it and pays out.
        float damage = bullet.bulletValue.damage;
        if (save.machineHP <= damage)
        {
            anim?.Play(BrokenState);
            bombAudio?.Play();
            SetMachineCollider(false);
            // A bullet of no player's gun (a follower's) still pays the first player.
            GameManager? gm = GameManager.instance;
            PlayerActor? to = player ?? (gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null);
            GiveTool(to, Reward, true);
            Disactivation();
            save.machineHP = 0d;
            SaveData(save);
        }
        else
        {
            save.machineHP -= damage;
            anim?.Play(HitState);
            rendererCtrl?.HitWhiteFlash();
        }
        return StopBulletsType.Wall;
    }

    private void SetMachineCollider(bool on)
    {
        if (machineCollid != null) machineCollid.Enabled = on;
    }
}
