using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Levels.Devices;

/// An in-level elevator: a fast-travel station of its room. It rises into view the first time
/// its room is found clear and from then on is listed as active for the level. Using it opens
/// the map to pick another room with an active elevator; the players ride out and arrive by the
/// elevator of the chosen room. Its sequences wait in real time: the game is paused throughout.
public class LevelElevator : Component
{
    /// Seconds the players take to step into the cabin, and the delay of the departure sound.
    public const float BoardSeconds = 0.2f;
    public const float DepartSoundDelay = 0.6f;

    /// Seconds the cabin front stays down before the arrival clip.
    public const float ArriveWait = 0.2f;

    /// Where the players step out, from the elevator's position.
    public static readonly Vector3 ExitOffset = new(-0.25f, -0.5f, 0f);

    public bool canUse;
    public SceneObject? interactivePart;
    public RoomInfo? roomInfo;
    public Transform? playerPoint;
    public SceneObject? actorMask;
    public Animator? anim;
    public Collider? trigger;
    public AudioObject? enterAudio;
    public AudioObject? exitAudio;
    public bool isInit;

    /// From the players' leaving by elevator until their arrival has ended; the full map stays
    /// shut meanwhile.
    public static bool isInElevator;

    /// The interaction zone whose button calls OnClick.
    public Framework.Interaction.GameSceneInteraction? interaction;

    private bool clearHooked;

    // Whether the touch controls were hidden before the ride hid them; the ride ends on another
    // elevator, so it is kept for the class.
    private static bool inputWasHidden;

    protected override void OnCreated() => Hide();

    protected override void OnStarted() => interaction?.interactionButtonClick.AddListener(_ => OnClick());

    public void Hide()
    {
        interactivePart?.SetActive(false);
        canUse = false;
    }

    public void Init()
    {
        if (isInit) return;
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        // 1. Hidden and shut until the room is clear.
        roomInfo = room?.roomInfo;
        actorMask?.SetActive(false);
        interactivePart?.SetActive(false);
        if (trigger != null) trigger.Enabled = false;
        // 2–3. Only a room found clear shows its elevator now; otherwise its last enemy does.
        room?.CheckRoomEnemyIsClear(false);
        if (roomInfo != null && roomInfo.roomInfoSaveData.isClear) StartSequence(Show());
        else
        {
            Hide();
            if (gm != null)
            {
                gm.OnRoomEnemyClearEvent += OnRoomClear;
                clearHooked = true;
            }
        }
        // 4. Set up once; a later call does nothing.
        isInit = true;
    }

    private void OnRoomClear()
    {
        if (!IsAlive || GameManager.instance?.currentRoomContent?.roomInfo != roomInfo) return;
        StartSequence(Show());
    }

    /// The room-clear hook goes with the elevator: a room left and built again makes a new one.
    protected override void OnDestroyed()
    {
        if (clearHooked && GameManager.instance is GameManager gm) gm.OnRoomEnemyClearEvent -= OnRoomClear;
        clearHooked = false;
    }

    public IEnumerator Show()
    {
        GameManager? gm = GameManager.instance;
        // 1. Its working part shows.
        interactivePart?.SetActive(true);
        // 2. The rise into view, once a level.
        if (roomInfo != null && gm?.levelSaveData is { } run && !run.LevelElevatorIsActive(roomInfo))
        {
            actorMask?.SetActive(true);
            anim?.Play("In");
            yield return Wait.RealSeconds(Expand.GetClipLength(anim, "In"));
            actorMask?.SetActive(false);
        }
        // 3. Standing, open, and marked as found for the level's map.
        anim?.Play("Idle");
        if (trigger != null) trigger.Enabled = true;
        canUse = true;
        if (roomInfo != null) gm?.levelSaveData?.SetLevelElevatorActive(roomInfo);
    }

    public void OnClick()
    {
        if (!canUse) return;
        GameManager? gm = GameManager.instance;
        MiniMap? map = gm?.uimanager?.GetUIPanel<MiniMap>(MiniMap.PanelName);
        if (map == null || !map.ShowByElevatorRoom()) return;
        map.OnClickRoomEvent += OnPickRoom;

        void OnPickRoom(RoomInfo room)
        {
            if (GameManager.instance?.levelSaveData?.LevelElevatorIsActive(room) != true) return;
            Log.Info("传送");
            map.ToMiniMap();
            if (IsAlive) StartSequence(PlayerEnter(room));
        }
    }

    public IEnumerator PlayerEnter(RoomInfo target)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) yield break;
        // 1. The game holds still and the touch buttons go while the cabin leaves.
        if (gm.inputPanel is { } touch)
        {
            inputWasHidden = touch.isHide;
            touch.SetHideState(true);
        }
        gm.ChangeGameState(GameState.Pause, true);
        // 2. Into the cabin.
        foreach (PlayerActor player in gm.playerActors)
        {
            if (playerPoint == null) break;
            player.Transform.SetParent(playerPoint, keepWorld: true);
            player.Transform.TweenPosition(playerPoint.Position, BoardSeconds).SetRealTime().SetTarget(player.Transform);
            player.render?.animator?.Play("Idle");
        }
        // 3. The doors close and the cabin goes, with its sound.
        enterAudio?.Play(DepartSoundDelay);
        actorMask?.SetActive(true);
        anim?.Play("Enter");
        yield return Wait.RealSeconds(Expand.GetClipLength(anim, "Enter"));
        // 4. The players leave the cabin before the room is cleared away with it.
        foreach (PlayerActor player in gm.playerActors)
        {
            Tween.Kill(player.Transform);
            player.Transform.SetParent(null, keepWorld: true);
        }
        isInElevator = true;
        gm.EnterRoom(new EnterRoomMessage { info = target, bornDoor = DoorType.NULL, showFade = true, isUseElevator = true });
    }

    public void PlayerExit() => StartSequence(PlayerExitIe());

    public IEnumerator PlayerExitIe()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            isInElevator = false;
            yield break;
        }
        // 1. Arriving: the game holds still and the cabin sounds.
        actorMask?.SetActive(true);
        gm.ChangeGameState(GameState.Pause, true);
        exitAudio?.Play();
        yield return Wait.RealSeconds(ArriveWait);
        // 2. The players ride inside as the cabin opens.
        foreach (PlayerActor player in gm.playerActors)
        {
            if (playerPoint == null) break;
            player.Transform.SetParent(playerPoint, keepWorld: false);
            player.Transform.LocalPosition = Vector3.Zero;
        }
        anim?.Play("Exit");
        yield return Wait.RealSeconds(Expand.GetClipLength(anim, "Exit"));
        // 3. They step out in front of it.
        foreach (PlayerActor player in gm.playerActors)
        {
            player.Transform.SetParent(null, keepWorld: true);
            Vector3 at = Transform.Position + ExitOffset;
            if (player.actorMove != null) player.actorMove.SetPosition(at);
            else player.Transform.Position = at;
        }
        actorMask?.SetActive(false);
        gm.ChangeGameState(GameState.Gaming, true);
        gm.inputPanel?.SetHideState(inputWasHidden);
        foreach (PlayerActor player in gm.playerActors) player.entourageManager.ResetPosition();
        isInElevator = false;
    }
}
