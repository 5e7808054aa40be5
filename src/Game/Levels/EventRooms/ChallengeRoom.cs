using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.EventRooms;

/// A challenge room's controller. At entry the game pauses, the condition is shown, the camera
/// visits the chest as it is brought in or taken away, and play resumes (with a countdown for
/// the timed kinds). Meeting the condition gives the chest for a short leave countdown; failing
/// it takes the chest away in slow motion. Either way the player is sent back out through the
/// room's door and the room's record says whether the challenge was passed; the door then
/// stays shut, so each challenge is played once.
public class ChallengeRoom : Component
{
    public const string ChestBoxGetInTemplate = "Assets/ZUDezodovi/Prefab/Efx/ChallengeChestBoxGetIn.prefab";
    public const string InState = "In";
    public const string OutState = "Out";
    public const string LeaveTextKey = "剩余时间";

    /// Real seconds the entry waits, paused, before the prompt shows.
    public const float EntryWaitSeconds = 0.25f;

    /// A loss: the time scale of its slow motion, then real seconds before the chest goes, and
    /// real seconds more before the player is sent out when there is no chest to take away.
    public const float LoseTimeScale = 0.3f;
    public const float LoseSlowSeconds = 1f;
    public const float LoseLeaveSeconds = 2f;

    /// The damage that ends the room's enemies when the challenge is decided.
    public const float ClearDamage = 99999f;

    /// Kill passes over the enemy list at most (each pass catches what the last one spawned).
    public const int ClearPasses = 8;

    public bool isFirstGetIn = true;

    /// Seconds the camera stays on the chest as it is brought in; also how long the prompt blinks.
    public float chestOpenCameraMoveTime = 2f;

    /// Seconds the camera stays on the chest as it is taken away; also the wait after a win.
    public float chestCloseCameraMoveTime = 2f;

    /// Seconds of the leave countdown after a win.
    public float winOutRoomTime = 2f;
    public ChallengeRoomPassType challengeRoomPassType = ChallengeRoomPassType.KillAllEnemy;

    /// Whole seconds of the timed challenges.
    public int invokeTime;
    public bool gaming = true;
    public ChestBox? chestBox;
    public PlayerActor[] players = [];
    public ChallengeRoomPromptPanel? challengeRoomPanel;
    public string chestBoxGetInPath = ChestBoxGetInTemplate;
    public VoidNullFunction? OnChallengeWin;
    public VoidNullFunction? OnChallengeLose;
    public VoidNullFunction? chestBoxOpenCallBack;
    public VoidNullFunction? timeOverCallBack;
    public bool win;
    public float timeScale = 1f;
    public float start;
    public float duration;
    public int nowTime;
    public bool timeStarts;
    public SceneObject? chestBoxGetIn;
    public float animTime;
    public bool returnLastRoom;

    private GameManager? hooked;
    private bool slowed;

    private static bool IsTimed(ChallengeRoomPassType type) =>
        type is ChallengeRoomPassType.TouchChestBoxForALimitedTime or ChallengeRoomPassType.StickForAWhileAndNoHurt;

    private static bool IsKnown(ChallengeRoomPassType type) =>
        type is >= ChallengeRoomPassType.KillAllEnemy and <= ChallengeRoomPassType.StickForAWhileAndNoHurt;

    /// The localisation key of a pass type's condition; "" for an unknown one.
    public static string ConditionKey(ChallengeRoomPassType type) => type switch
    {
        ChallengeRoomPassType.KillAllEnemy => "消灭所有敌人",
        ChallengeRoomPassType.TouchChestBoxForALimitedTime => "内触摸到宝箱",
        ChallengeRoomPassType.NoHurtAndTouchChestBox => "未受伤害就触摸到宝箱",
        ChallengeRoomPassType.StickForAWhileAndNoHurt => "内不要受到伤害",
        _ => "",
    };

    // ---- entry -----------------------------------------------------------------------------------

    public void Init()
    {
        Unhook();
        hooked = GameManager.instance;
        if (hooked != null) hooked.OnEnterRoom += InitRoom;
    }

    private void Unhook()
    {
        if (hooked != null) hooked.OnEnterRoom -= InitRoom;
        hooked = null;
    }

    public void InitRoom()
    {
        // 1–2. Once only: the room hook goes, and the game pauses for the entry.
        GameManager? gm = hooked ?? GameManager.instance;
        Unhook();
        if (gm == null) return;
        gm.ChangeGameState(GameState.Pause, true);
        // 3. A real-time wait, not a sleep: the window keeps drawing meanwhile.
        StartSequence(Entry(gm));
    }

    private IEnumerator Entry(GameManager gm)
    {
        yield return Wait.RealSeconds(EntryWaitSeconds);
        // 4–5. The pass condition on the banner; the players who take part.
        ShowPassCondition();
        players = gm.playerActors.ToArray();
        // 6. The challenge chest; a room without one lets the players straight out.
        RoomContentController? room = gm.currentRoomContent;
        chestBox = room?.chestBoxs.FirstOrDefault(c => c.BoxType == ToolPoolType.ChallengRoom);
        if (chestBox == null)
        {
            Log.Error("挑战房没有挑战宝箱, 直接放行: " + (room?.roomInfo?.GetRoomKey() ?? ""));
            win = false;
            gaming = false;
            challengeRoomPanel?.PauseShowTextAnim();
            gm.ChangeGameState(GameState.Gaming, true);
            OpenWayOut(push: false);
            yield break;
        }
        chestBox.Init();
        // 7. A challenge already decided in an earlier session (the chest opened, or every enemy
        //    of a kill-all room gone) counts as won, so a continued run is never shut in.
        bool cleared = challengeRoomPassType == ChallengeRoomPassType.KillAllEnemy && room?.roomInfo?.roomInfoSaveData.isClear == true;
        if (chestBox.isOpend || cleared)
        {
            if (chestBox.isOpend)
            {
                chestBox.SetOpen();
                chestBox.SceneObject.SetActive(true);
            }
            gm.ChangeGameState(GameState.Gaming, true);
            Win();
            yield break;
        }
        ChestBoxDefaultDisplay();
        chestBox.OnChestBoxOpen -= ChestBoxIsOpen;
        chestBox.OnChestBoxOpen += ChestBoxIsOpen;
        // 8. The win and lose conditions of this pass type start listening.
        AddGameOverEvent();
    }

    public void ShowPassCondition()
    {
        string key = ConditionKey(challengeRoomPassType);
        string text = key.Length > 0 ? MutilangManager.GetMuti(key) : "";
        bool timed = IsTimed(challengeRoomPassType) || !IsKnown(challengeRoomPassType);
        GameManager.instance?.uimanager.ShowUIPanel(ChallengeRoomPromptPanel.PanelName, null, [text, timed, this]);
    }

    public void SetChallengeRoomPanel(ChallengeRoomPromptPanel panel) => challengeRoomPanel = panel;

    public void ChestBoxDefaultDisplay()
    {
        gaming = IsTimed(challengeRoomPassType);
        if (chestBox == null) return;
        chestBox.SceneObject.SetActive(false);
        bool isIn = challengeRoomPassType is ChallengeRoomPassType.TouchChestBoxForALimitedTime or ChallengeRoomPassType.NoHurtAndTouchChestBox;
        ChestBoxShow(isIn, false);
    }

    // ---- the conditions --------------------------------------------------------------------------

    public void AddGameOverEvent() => Arm(true);

    public void GameOver()
    {
        gaming = false;
        Arm(false);
        if (IsTimed(challengeRoomPassType)) timeStarts = false;
        if (chestBox != null) chestBox.OnChestBoxOpen -= ChestBoxIsOpen;
        challengeRoomPanel?.PauseShowTextAnim();
    }

    /// Arms (or, with `on` false, disarms exactly) the win and lose conditions of the pass type.
    private void Arm(bool on)
    {
        GameManager? gm = GameManager.instance;
        switch (challengeRoomPassType)
        {
            case ChallengeRoomPassType.KillAllEnemy:
                if (gm != null)
                {
                    gm.OnRoomEnemyClearEvent -= Win;
                    if (on) gm.OnRoomEnemyClearEvent += Win;
                }
                foreach (PlayerActor p in players)
                {
                    p.OnDie -= Lose;
                    if (on) p.OnDie += Lose;
                }
                break;
            case ChallengeRoomPassType.TouchChestBoxForALimitedTime:
                timeOverCallBack -= Lose;
                chestBoxOpenCallBack -= Win;
                if (on)
                {
                    timeOverCallBack += Lose;
                    chestBoxOpenCallBack += Win;
                }
                break;
            case ChallengeRoomPassType.NoHurtAndTouchChestBox:
                chestBoxOpenCallBack -= Win;
                if (on) chestBoxOpenCallBack += Win;
                ArmHits(on);
                break;
            case ChallengeRoomPassType.StickForAWhileAndNoHurt:
                timeOverCallBack -= Win;
                if (on) timeOverCallBack += Win;
                ArmHits(on);
                break;
        }
    }

    private void ArmHits(bool on)
    {
        foreach (PlayerActor p in players)
        {
            p.OnHit -= Lose;
            if (on) p.OnHit += Lose;
        }
    }

    public void ChestBoxIsOpen(ChestBox chest)
    {
        chestBoxOpenCallBack?.Invoke();
        Log.Info("ARR ChestBosOpen");
    }

    // ---- the chest brought in or taken away ----------------------------------------------------

    public void ChestBoxShow(bool isIn, bool returnLastRoom)
    {
        AssetsManager.LoadAssets<SceneObject>(chestBoxGetInPath, template =>
        {
            if (!IsAlive || chestBox == null || !chestBox.IsAlive) return;
            Vector3 at = chestBox.Transform.Position;
            if (template != null)
            {
                if (chestBoxGetIn != null && chestBoxGetIn.IsAlive) SceneObject.Destroy(chestBoxGetIn);
                chestBoxGetIn = SceneObject.Instantiate(template, Transform);
                chestBoxGetIn.Transform.Position = at;
                chestBoxGetIn.SetActive(true);
            }
            Animator? effect = chestBoxGetIn?.GetComponentInChildren<Animator>(true);
            float wait;
            if (isIn)
            {
                // 3. The effect starts in "In" by itself.
                chestBox.isOpend = false;
                chestBox.OnGetToolEvent -= ReturnLastRoom;
                chestBox.OnGetToolEvent += ReturnLastRoom;
                animTime = EventRoomItemBase.ClipLength(effect, InState);
                wait = chestOpenCameraMoveTime;
            }
            else
            {
                // 4. Taken away: the chest goes and the effect plays "Out".
                chestBox.isOpend = true;
                chestBox.SceneObject.SetActive(false);
                effect?.PlayFromStart(OutState);
                animTime = EventRoomItemBase.ClipLength(effect, OutState);
                wait = chestCloseCameraMoveTime;
            }
            // 5. The camera visits the chest and comes back, then the room goes on.
            VoidNullFunction back = isIn ? AfterBringingIn : () => AfterTakingAway(returnLastRoom);
            Framework.Cameras.CameraController? camera = GameManager.instance?.referenceVariables.cameraController;
            if (camera != null && camera.IsAlive) camera.SetCameraPosAndAutoReturnIE(new Vector2(at.X, at.Y), wait, back);
            else back();
            // 6. The effect is put away once it has played.
            StartSequence(ChestBoxShowOver(isIn));
        }, true);
    }

    private void AfterBringingIn()
    {
        GameManager.instance?.ChangeGameState(GameState.Gaming, true);
        if (gaming) SetStartTime(invokeTime);
    }

    private void AfterTakingAway(bool sendOut)
    {
        GameManager.instance?.ChangeGameState(GameState.Gaming, true);
        if (sendOut)
        {
            // The time scale first: the push pauses for the next room's entry.
            RestoreTimeScale();
            ReturnLastRoom();
        }
        if (gaming) SetStartTime(invokeTime);
    }

    public IEnumerator ChestBoxShowOver(bool isIn)
    {
        // Scaled: it counts only once play has resumed.
        yield return Wait.Seconds(animTime);
        if (chestBox != null && chestBox.IsAlive)
        {
            chestBox.SceneObject.SetActive(isIn);
            chestBox.Init();
        }
        chestBoxGetIn?.SetActive(false);
    }

    // ---- win and loss ----------------------------------------------------------------------------

    public void Win()
    {
        win = true;
        GameOver();
        ClearRoomEnemyAndBullet();
        OnChallengeWin?.Invoke();
        if (chestBox != null && !chestBox.SceneObject.ActiveSelf) ChestBoxShow(true, false);
        StartSequence(StayTimeWhenCameraMoveOver());
    }

    public void Lose(ActorBase actor) => Lose();

    public void Lose()
    {
        win = false;
        GameOver();
        ClearRoomEnemyAndBullet();
        OnChallengeLose?.Invoke();
        // A dead player has the death screen: the time scale, the state and the player are
        // left to it; the room only records the loss.
        if (players.Any(p => p.IsAlive && p.lifeSystem != null && p.lifeSystem.isDie))
        {
            returnLastRoom = true;
            if (chestBox != null) chestBox.OnGetToolEvent -= ReturnLastRoom;
            challengeRoomPanel?.SceneObject.SetActive(false);
            if (GameManager.instance?.currentRoomContent?.roomInfo is { } info) info.roomInfoSaveData.isChallengeRoomPass = false;
            return;
        }
        StartSequence(CloseChestBoxPre(chestBox != null && chestBox.SceneObject.ActiveSelf));
    }

    /// Ends every enemy of the room, over snapshots of the list so an actor whose death does not
    /// take it off cannot hold the loop; what is left after the passes is taken off by hand.
    /// Then every bullet and the room's run-time objects go; the challenge chest's own item stays.
    public void ClearRoomEnemyAndBullet()
    {
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        if (gm == null || room == null) return;
        if (room.groupActorListDic.TryGetValue(ActorGroup.Enemy, out List<ActorBase>? enemies))
        {
            for (int pass = 0; pass < ClearPasses && enemies.Count > 0; pass++)
                foreach (ActorBase actor in enemies.ToArray())
                {
                    if (!actor.IsAlive || actor.lifeSystem == null || actor.lifeSystem.isDie) continue;
                    actor.lifeSystem.Die(new HitMessage
                    {
                        damage = ClearDamage,
                        hitPoint = actor.GetCenterPosition(),
                        hitDir = Vector2.Zero,
                        beatBackSpeed = 0f,
                        hitType = HitType.ExtraDamage,
                    });
                }
            if (enemies.Count > 0)
            {
                Log.Warning("挑战房敌人未能清除, 强制移除: " + enemies.Count);
                foreach (ActorBase actor in enemies.ToArray())
                {
                    room.RemoveActor(actor);
                    if (actor.IsAlive) SceneObject.Destroy(actor.SceneObject);
                }
                enemies.Clear();
            }
        }
        gm.RemoveAllBullet();
        SceneObject? item = chestBox?.toolGameobject;
        bool keep = item != null && room.runtimeCreatObjs.Remove(item);
        room.ClearRuntimeCreatObjects();
        if (keep) room.runtimeCreatObjs.Add(item!);
    }

    public IEnumerator StayTimeWhenCameraMoveOver()
    {
        yield return Wait.RealSeconds(chestCloseCameraMoveTime);
        if (returnLastRoom) yield break;
        GameManager.instance?.uimanager.ShowUIPanel(ChallengeRoomPromptPanel.PanelName, null, [MutilangManager.GetMuti(LeaveTextKey), true, this]);
        timeOverCallBack -= WinAndTimeOver;
        timeOverCallBack += WinAndTimeOver;
        SetStartTime(winOutRoomTime);
    }

    public void WinAndTimeOver()
    {
        timeOverCallBack -= WinAndTimeOver;
        ReturnLastRoom();
    }

    public IEnumerator CloseChestBoxPre(bool needShiftPerspective)
    {
        Clock? clock = SceneObject.Runtime?.Clock;
        if (clock != null)
        {
            timeScale = clock.TimeScale;
            clock.TimeScale = LoseTimeScale;
            slowed = true;
        }
        yield return Wait.RealSeconds(LoseSlowSeconds);
        if (needShiftPerspective)
        {
            ChestBoxShow(false, true);
            yield break;
        }
        yield return Wait.RealSeconds(LoseLeaveSeconds);
        RestoreTimeScale();
        ReturnLastRoom();
    }

    private void RestoreTimeScale()
    {
        if (!slowed) return;
        slowed = false;
        Clock? clock = SceneObject.Runtime?.Clock;
        if (clock != null) clock.TimeScale = timeScale;
    }

    // ---- the countdown ---------------------------------------------------------------------------

    public void SetStartTime(float durationTime)
    {
        start = (float)(SceneObject.Runtime?.Clock.GameTime ?? 0d);
        duration = durationTime;
        nowTime = 0;
        timeStarts = true;
    }

    protected override void Tick()
    {
        if (!timeStarts) return;
        // 1. Whole seconds since the countdown started.
        nowTime = (int)((float)(SceneObject.Runtime?.Clock.GameTime ?? 0d) - start);
        // 2. Stopped before the event: a handler may start the next countdown.
        if (nowTime > duration)
        {
            challengeRoomPanel?.ShowTime(0);
            timeStarts = false;
            timeOverCallBack?.Invoke();
        }
        // 3. The seconds left, on the banner.
        challengeRoomPanel?.ShowTime((int)duration - nowTime);
    }

    // ---- leaving ---------------------------------------------------------------------------------

    /// Sends the players out through the room's door, once.
    public void ReturnLastRoom()
    {
        if (returnLastRoom) return;
        returnLastRoom = true;
        // 1. The chest stops listening, the banner and time go back to normal, the door opens.
        if (chestBox != null) chestBox.OnGetToolEvent -= ReturnLastRoom;
        challengeRoomPanel?.SceneObject.SetActive(false);
        RestoreTimeScale();
        OpenWayOut(push: true);
    }

    /// 2. Opens the first door, records the outcome and, with `push`, takes each player through
    ///    it. The door answers only a player's hurt-box.
    private void OpenWayOut(bool push)
    {
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        if (room?.roomInfo != null) room.roomInfo.roomInfoSaveData.isChallengeRoomPass = win;
        Door? door = room?.doors.FirstOrDefault(d => d != null && d.IsAlive);
        if (door == null)
        {
            Log.Error("挑战房没有门, 无法送出玩家");
            return;
        }
        door.SetState(true, true);
        if (!push) return;
        foreach (PlayerActor player in players)
        {
            Engine.Physics.Collider? hurtBox = player.actorHitColliders.Select(h => h.collider).FirstOrDefault(c => c != null);
            if (hurtBox == null) continue;
            door.OnTrigger(hurtBox);
            // One room entry takes every player along.
            break;
        }
    }

    protected override void OnDestroyed()
    {
        // Leaving the room removes the controller; nothing of the game's may call it afterwards.
        Unhook();
        GameManager? gm = GameManager.instance;
        if (gm != null) gm.OnRoomEnemyClearEvent -= Win;
        foreach (PlayerActor p in players)
        {
            if (!p.IsAlive) continue;
            p.OnDie -= Lose;
            p.OnHit -= Lose;
        }
    }
}
