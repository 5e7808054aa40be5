using System.Collections;
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The ghost let out of the jar. It flies after the player through walls and from room to room;
/// after each room change it waits at the player's way in before it comes back. It counts down
/// only while it is out; its touch ends it with nothing gained, and a player who outlasts it
/// sees it say goodbye and gets a gift. It belongs to no room, so it never holds a door.
public class EventRoom_GhostWithin_Ghost : Component
{
    public const float DefaultTimeLeft = 20f;
    public const string Reward = "BlackCrystal";

    /// Seconds of the fade as it appears, and as it goes.
    public const float AppearSeconds = 1.33f;
    public const float VanishSeconds = 1f;

    /// The farewell's camera: blend seconds, view half-height and how far above the ghost.
    public const float CameraBlendSeconds = 1.5f;
    public const float CameraSize = 4f;
    public const float CameraAbove = 2f;

    /// Real seconds before the farewell, and after it before play resumes.
    public const float FarewellDelay = 1.5f;
    public const float AfterFarewell = 1f;

    public BehaviourTree? tree;
    public ActorBase? selfActor;
    public PlayerActor? player;

    /// Seconds the player must keep clear; counts only while the ghost is out.
    public float timeLeft = DefaultTimeLeft;
    public Vector2 playerDoorPos;

    /// Seconds it waits at the way in after a room change.
    public float appearTime = 2f;
    public AudioObject? ghostAudio;
    public Transform? collidersTrans;
    public Transform? renderersTrans;
    public Dialogs? dialogs;
    public bool havePlayDialog;
    public CameraController? cameraController;
    public EventRoom_GhostWithin? eventRoom_GhostWithin;
    public SpriteRenderer? spriteRender;
    public float appearTimer;
    public bool appearing;

    /// The touch area; a player's hurt-box in it is a strike.
    public TriggerEvent? touch;

    private GameManager? hooked;
    private bool dying;

    public void Init(EventRoom_GhostWithin jar)
    {
        eventRoom_GhostWithin = jar;
        SetColliders(false);
        selfActor = GetComponent<ActorBase>();
        tree = GetComponentInChildren<BehaviourTree>(true);
        hooked = GameManager.instance;
        if (hooked != null)
        {
            hooked.OnEnterRoom -= OnEnterRoom;
            hooked.OnEnterRoom += OnEnterRoom;
        }
        if (dialogs != null && dialogs.dialogDatas.Count > 0) dialogs.dialogDatas[^1].OnTextFinish = OnTextFinish;
        StartSequence(Appearing());
    }

    public IEnumerator Appearing()
    {
        spriteRender = renderersTrans?.SceneObject.GetComponentInChildren<SpriteRenderer>(true);
        if (spriteRender != null)
        {
            spriteRender.Alpha = 0f;
            spriteRender.TweenAlpha(1f, AppearSeconds);
        }
        yield return Wait.Seconds(AppearSeconds);
        SetColliders(true);
        if (touch != null) touch.triggerEnter = OnTouch;
        if (selfActor != null && !selfActor.isInit) selfActor.Init();
        eventRoom_GhostWithin?.anim?.Play(EventRoom_GhostWithin.EmptyState);
        ghostAudio?.Play();
    }

    protected override void Tick()
    {
        float dt = SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        // 1. The player its tree is after.
        if (player == null && tree != null) player = tree.GetVariable<ActorBase>("targetActor") as PlayerActor;
        // 2–3. The clock runs only while the ghost is out.
        if (timeLeft > 0f && CollidersOn()) timeLeft -= dt;
        if (timeLeft < 0f && !havePlayDialog && !dying)
        {
            havePlayDialog = true;
            StartSequence(GhostDie_TimeOutIE());
        }
        // 4. Out of the door when its appear time is up.
        if (appearTimer < 0f && appearing)
        {
            AppearInTheDoor();
            return;
        }
        appearTimer -= dt;
    }

    public void OnEnterRoom()
    {
        GameManager? gm = GameManager.instance;
        PlayerActor? first = player ?? (gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null);
        if (first != null) playerDoorPos = first.GetCenterPosition();
        appearTimer = appearTime;
        appearing = true;
        renderersTrans?.SceneObject.SetActive(false);
        SetColliders(false);
        if (tree != null) tree.Enabled = false;
        StopMoving();
    }

    public void AppearInTheDoor()
    {
        if (spriteRender != null)
        {
            spriteRender.Alpha = 0f;
            spriteRender.TweenAlpha(1f, AppearSeconds);
        }
        if (selfActor?.actorMove != null) selfActor.actorMove.SetPosition(new Vector3(playerDoorPos, 0f));
        else Transform.Position = new Vector3(playerDoorPos, 0f);
        renderersTrans?.SceneObject.SetActive(true);
        if (!dying) SetColliders(true);
        if (tree != null) tree.Enabled = true;
        appearing = false;
    }

    private void OnTouch(Collider other)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || dying || !other.SceneObject.CompareTag(LayerManager.ActorHitTag)) return;
        if (other.SceneObject.GetComponentInParent<PlayerActor>(true) == null) return;
        PlayerOnHit(default);
    }

    /// The ghost reached the player: it goes, and leaves nothing.
    public void PlayerOnHit(HitMessage hit) => GhostDie(null);

    public void GhostDie(VoidNullFunction? onDie)
    {
        if (dying) return;
        dying = true;
        tree?.SetVariable("MoveSpeed", 0f);
        if (tree != null) tree.Enabled = false;
        StopMoving();
        SetColliders(false);
        if (spriteRender == null) Finish(onDie);
        else spriteRender.TweenAlpha(0f, VanishSeconds).SetRealTime(false).OnComplete(() => Finish(onDie));
    }

    private void Finish(VoidNullFunction? onDie)
    {
        // Its hum loops: it goes with the ghost, however the ghost ends.
        ghostAudio?.Stop();
        dialogs?.Stop();
        onDie?.Invoke();
        Unhook();
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }

    public IEnumerator GhostDie_TimeOutIE()
    {
        // 1. The ghost stills and the game holds for its farewell.
        ghostAudio?.Stop();
        StopMoving();
        if (tree != null) tree.Enabled = false;
        GameManager.instance?.ChangeGameState(GameState.Pause, true);
        // 2–3. The camera turns to it and waits a moment.
        CameraAimingGhost();
        yield return Wait.RealSeconds(FarewellDelay);
        // A farewell of one touch-to-continue line plays while paused and ends in OnTextFinish.
        if (dialogs != null && dialogs.dialogDatas.Count > 0) dialogs.Play();
        else OnTextFinish();
    }

    public void OnTextFinish() => StartSequence(OnTextFinishIE());

    public IEnumerator OnTextFinishIE()
    {
        yield return Wait.RealSeconds(AfterFarewell);
        GameManager.instance?.ChangeGameState(GameState.Gaming, true);
        CameraReturn();
        PlayerActor? winner = player;
        GhostDie(() => EventRoomItemBase.GiveTool(winner ?? FirstPlayer(), Reward, true));
    }

    private static PlayerActor? FirstPlayer()
    {
        GameManager? gm = GameManager.instance;
        return gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
    }

    public void CameraAimingGhost()
    {
        cameraController ??= GameManager.instance?.referenceVariables.cameraController;
        CameraController? c = cameraController;
        if (c == null) return;
        if (c.cameraBlender != null) c.cameraBlender.DefaultBlend = CameraBlend.EaseInOut(CameraBlendSeconds);
        c.sceneCamera?.SceneObject.SetActive(false);
        c.targetCamera?.SceneObject.SetActive(true);
        if (c.targetCamera != null) c.targetCamera.OrthographicSize = CameraSize;
        if (c.targetCameraTarget != null)
            c.targetCameraTarget.Position = new Vector3(Transform.Position.X, Transform.Position.Y + CameraAbove, CameraController.CameraZ);
    }

    public void CameraReturn()
    {
        CameraController? c = cameraController;
        if (c == null) return;
        if (c.targetCamera != null && c.sceneCamera != null) c.targetCamera.OrthographicSize = c.sceneCamera.OrthographicSize;
        c.sceneCamera?.SceneObject.SetActive(true);
        c.targetCamera?.SceneObject.SetActive(false);
    }

    private void SetColliders(bool on) => collidersTrans?.SceneObject.SetActive(on);

    private bool CollidersOn() => collidersTrans != null && collidersTrans.SceneObject.ActiveInHierarchy;

    private void StopMoving()
    {
        if (selfActor?.actorMove is Actors.Movement.MoveFly fly) fly.InputVelocity(Vector2.Zero);
    }

    private void Unhook()
    {
        if (hooked != null) hooked.OnEnterRoom -= OnEnterRoom;
        hooked = null;
    }

    protected override void OnDestroyed() => Unhook();
}
