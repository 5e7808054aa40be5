using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Levels.Devices;

/// One door of a room. It leads to the neighbouring room on its side, shows whether it may be
/// passed, takes the price of a locked special room while the player presses against it, and
/// hands the game manager an entry request when the player walks through.
///
/// The solid `clder` sits on the door's own object, so its contact notices (the paying) come
/// here; the pass-through area is a child with a trigger relay, active only while passable.
public class Door : Component, IContactHandler
{
    /// Scaled seconds between two paid unlock attempts.
    public const float TryInterval = 0.2f;

    /// Scaled seconds from payment until the doorway opens.
    public const float UnlockOpenDelay = 0.9f;

    /// Seconds of pressing against a locked floor door before the stick-down hint shows.
    public const float DownDoorHintTime = 1.5f;

    /// What the press timer is set back to after the hint, so it comes back only after a long wait.
    public const float DownDoorHintReset = -25f;

    /// Vertical input at or below which a player on a floor door counts as pushing down.
    public const float PushDownInput = -0.5f;

    public const string HintPanel = "ShowIconPanel";

    public DoorType Type;
    public Transform? outPosiotion;
    public Collider? clder;
    public TriggerEvent? trigger;
    public SceneObject? lockAnim;
    public SceneObject? coinLock;
    public SceneObject? lifeLock;
    public WorldText? unlockNeedCount;
    public SceneObject? challengeLock;
    public Collider? keepBackUnActor_Collider;
    public bool doorIsOpen;
    public Animator? anim;
    public bool isInit;
    public float lastTryTime;
    public float stayTimeOnDownDoor;

    /// The animator controller of our doors: one state per room kind and door state.
    public const string AnimationPath = "animations/door";

    /// The door's picture. The animator draws it; without one it is swapped between the closed
    /// and open frames.
    public SpriteRenderer? look;
    public Sprite? closedSprite;
    public Sprite? openSprite;

    private RoomInfo? toRoom;

    /// The animation state played last (also kept when the door has no animator).
    public string lastAnimName { get; private set; } = "";

    public RoomInfo? ToRoom => toRoom;

    public void Init()
    {
        if (trigger != null)
        {
            trigger.triggerEnter -= OnTrigger;
            trigger.triggerEnter += OnTrigger;
        }
        isInit = true;
    }

    public void SetFunctionType(RoomInfo? info)
    {
        if (info == null)
        {
            Log.Error("To Room 传入空?");
            return;
        }
        toRoom = info;
        bool locked = !info.roomInfoSaveData.isUnlock && info.unlockType != RoomUnlockType.AlwaysOpen;
        SetLockState(locked, info.unlockType, info.unlockCost);
    }

    public void SetLockState(bool isLock, RoomUnlockType unlockType, float unlockCost)
    {
        lockAnim?.SetActive(false);
        lifeLock?.SetActive(false);
        coinLock?.SetActive(false);
        unlockNeedCount?.SceneObject.SetActive(false);
        if (!isLock)
        {
            SetState(true, false);
            return;
        }
        switch (unlockType)
        {
            case RoomUnlockType.Key:
                Log.Info("关锁");
                lockAnim?.SetActive(true);
                break;
            case RoomUnlockType.Life:
            case RoomUnlockType.Money:
                (unlockType == RoomUnlockType.Life ? lifeLock : coinLock)?.SetActive(true);
                if (unlockCost > 1f && unlockNeedCount != null)
                {
                    unlockNeedCount.SceneObject.SetActive(true);
                    unlockNeedCount.Text = unlockCost.ToString(CultureInfo.InvariantCulture);
                }
                break;
        }
    }

    public void ChangeFunctionType(RoomUnlockType lockType)
    {
        if (toRoom == null) return;
        toRoom.unlockType = lockType;
        SetFunctionType(toRoom);
    }

    public void SetState(bool isOpen, bool showAnim)
    {
        if (toRoom == null)
        {
            Log.Error("ToRoom为空！");
            return;
        }
        RoomInfoSaveData record = toRoom.roomInfoSaveData;
        if (record == null)
        {
            Log.Error("ToRoom.RoomInfoSaveData为空！");
            return;
        }
        bool targetUnlocked = record.isUnlock || toRoom.unlockType == RoomUnlockType.AlwaysOpen;
        if (toRoom.functionType == RoomFunctionType.Challenge && !record.isFirstEnter)
        {
            challengeLock?.SetActive(!record.isChallengeRoomPass);
            Close();
        }
        else if (isOpen && targetUnlocked)
        {
            if (showAnim && !doorIsOpen)
            {
                PlayAnim(GetAnimName(toRoom.functionType, 0));
                if (toRoom.functionType is RoomFunctionType.Normal or RoomFunctionType.Start or RoomFunctionType.Elevator)
                    GameManager.instance?.usefulAssets.audioObjects.openNomalRoom.Play();
            }
            else PlayAnim(GetAnimName(toRoom.functionType, 2));
            SetPassable(true);
            doorIsOpen = true;
        }
        else if (isOpen)
        {
            // Open but locked: the doorway stays blocked, the door now takes payment.
            PlayAnim(GetAnimName(toRoom.functionType, 1));
            SetPassable(false);
            doorIsOpen = true;
        }
        else Close();
    }

    private void Close()
    {
        // A door that was open shuts with a knock; one built shut stays quiet.
        if (doorIsOpen) GameManager.instance?.usefulAssets.audioObjects.closeRoomDoor.Play();
        PlayAnim(GetAnimName(toRoom!.functionType, 1));
        SetPassable(false);
        doorIsOpen = false;
    }

    private void SetPassable(bool passable)
    {
        SetColliderEnabled(!passable);
        trigger?.SceneObject.SetActive(passable);
        if (look != null && anim?.Controller == null)
        {
            Sprite? sprite = passable ? openSprite : closedSprite;
            if (sprite != null) look.Sprite = sprite;
        }
    }

    public static string GetAnimName(RoomFunctionType type, int state)
    {
        string kind = type switch
        {
            RoomFunctionType.Normal or RoomFunctionType.Start or RoomFunctionType.Elevator => "普通",
            RoomFunctionType.Reward => "奖励",
            RoomFunctionType.Boss => "boss",
            RoomFunctionType.Challenge => "挑战",
            RoomFunctionType.Store => "商店",
            RoomFunctionType.Event => "事件",
            _ => "",
        };
        return state switch
        {
            0 => kind + "切换到开启",
            1 => kind + "关闭状态",
            2 => kind + "开启状态",
            _ => kind,
        };
    }

    private void PlayAnim(string name)
    {
        lastAnimName = name;
        if (anim?.Controller == null) return;
        // The transition starts over each time; a held state is left running.
        if (name.EndsWith("切换到开启", StringComparison.Ordinal)) anim.PlayFromStart(name);
        else anim.Play(name);
    }

    /// Gives a door template its animator, drawing the picture `look`, when the controller exists.
    public static void AddAnimator(SceneObject root, Runtime runtime)
    {
        Door? door = root.GetComponent<Door>();
        if (door == null || !runtime.Assets.Exists(AnimationPath, typeof(AnimatorController))) return;
        door.anim = root.AddComponent<Animator>();
        door.anim.Controller = runtime.Assets.Load<AnimatorController>(AnimationPath);
    }

    /// Only while a game manager exists: during scene tear-down nothing happens.
    public void SetColliderEnabled(bool enable)
    {
        if (GameManager.instance == null || clder == null || !clder.IsAlive) return;
        clder.Enabled = enable;
    }

    public void OnTrigger(Collider collider)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || !doorIsOpen) return;
        SceneObject other = collider.SceneObject;
        if (!other.CompareTag(LayerManager.ActorHitTag) || other.GetComponentInParent<PlayerController>(true) == null) return;
        RoomContentController? room = gm.currentRoomContent;
        DoorType spawn = room != null && room.changeTDoor2DDoor ? DoorType.D : GetToDoor(Type);
        RoomInfoSaveData? leaving = room?.roomInfo?.roomInfoSaveData;
        EnterRoom(spawn);
        if (leaving != null) leaving.isFirstEnter = false;
    }

    public static DoorType GetToDoor(DoorType type) => type switch
    {
        DoorType.L => DoorType.R,
        DoorType.D => DoorType.T,
        DoorType.R => DoorType.L,
        _ => DoorType.D,
    };

    public void EnterRoom(DoorType bornDoor)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.OnLeaveRoom?.Invoke();
        gm.EnterRoom(new EnterRoomMessage { info = toRoom, bornDoor = bornDoor, showFade = true, isUseElevator = false });
    }

    // ---- paying ------------------------------------------------------------------------------

    public void OnContactStay(in Contact contact) => TryPay(contact.Other);

    public void OnContactEnter(in Contact contact) => TryPay(contact.Other);

    public void OnContactExit(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<PlayerActor>(true) == null) return;
        lastTryTime = 0f;
        stayTimeOnDownDoor = 0f;
    }

    /// One paid attempt by whatever body touches the doorway; the steps decide whether it is a player.
    public void TryPay(Collider other)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || toRoom == null || !doorIsOpen) return;
        if (toRoom.roomInfoSaveData.isUnlock || toRoom.unlockType == RoomUnlockType.AlwaysOpen) return;
        Clock clock = SceneObject.Runtime!.Clock;
        float now = (float)clock.GameTime;
        if (now - lastTryTime < TryInterval) return;
        PlayerActor? first = gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        if (Type == DoorType.D)
        {
            stayTimeOnDownDoor += clock.DeltaTime;
            if (stayTimeOnDownDoor >= DownDoorHintTime)
            {
                ShowHint(first, "摇杆向下", "开锁");
                stayTimeOnDownDoor = DownDoorHintReset;
            }
            if (gm.inputManager.GetVertical() > PushDownInput) return;
        }
        PlayerActor? player = other.SceneObject.GetComponentInParent<PlayerActor>(true);
        if (player == null) return;
        lastTryTime = now;
        Pay(player, first);
    }

    /// Takes the price from `player`; a failure shows its icon to the first player.
    public void Pay(PlayerActor player, PlayerActor? first)
    {
        if (toRoom == null) return;
        float price = toRoom.unlockCost;
        PlayerValue stats = player.playerValue;
        switch (toRoom.unlockType)
        {
            case RoomUnlockType.Life:
                if (stats.currentHp > price)
                {
                    player.lifeSystem.Hit(new HitMessage
                    {
                        damage = MathF.Floor(price),
                        hitPoint = player.GetCenterPosition(),
                        hitType = HitType.ExtraDamage,
                    });
                    Unlock(true);
                }
                else ShowHint(first, "血包");
                break;
            case RoomUnlockType.Money:
                if (stats.UseMoney((int)price)) Unlock(true);
                else ShowHint(first, "金币");
                break;
            case RoomUnlockType.Key:
                if (stats.UseKey((int)price)) Unlock(true);
                else if (stats.canOpenKeyDoorByMoney && stats.money >= stats.openKeyDoorUseMoney && stats.UseMoney(stats.openKeyDoorUseMoney))
                    Unlock(false);
                else ShowHint(first, "钥匙");
                break;
        }
    }

    private void Unlock(bool withSound)
    {
        StartSequence(UnlockByKey());
        if (withSound) GameManager.instance?.usefulAssets.audioObjects.openKeyRoom.Play();
    }

    public IEnumerator UnlockByKey()
    {
        lockAnim?.SetActive(false);
        lifeLock?.SetActive(false);
        coinLock?.SetActive(false);
        unlockNeedCount?.SceneObject.SetActive(false);
        if (toRoom != null)
        {
            toRoom.roomInfoSaveData.isUnlock = true;
            PlayAnim(GetAnimName(toRoom.functionType, 0));
        }
        yield return Wait.Seconds(UnlockOpenDelay);
        SetPassable(true);
    }

    /// The icon names most recently shown as a hint (for the hint panel and tests).
    public string[] lastHint { get; private set; } = [];

    private void ShowHint(PlayerActor? player, params string[] icons)
    {
        lastHint = icons;
        player?.ShowUI(HintPanel, piece => (piece as ShowIconPanel)?.ShowIcon(icons));
    }

    protected override void OnDestroyed() => SetColliderEnabled(true);
}
