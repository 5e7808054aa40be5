using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Actors.Player;

/// The player character's actor: the stat set, inventory and followers, the active item, the
/// player's events, the copy of life, shield and energy into the run record, and the death and
/// revive flow.
public class PlayerActor : ActorBase
{
    // Camera shakes: power, rate, seconds of real time.
    public const float HitShakePower = 2f, HitShakeRate = 0.3f, HitShakeTime = 0.2f;
    public const float DieShakePower = 6f, DieShakeRate = 0.3f, DieShakeTime = 0.5f;

    /// Seconds of game time the player cannot be hurt after coming back.
    public const float RebirthGuardSeconds = 1f;

    /// Seconds of real time between the final death and the death screen.
    public const float DiePanelDelay = 1f;

    /// The tip at a death after the run's one revive was used, on builds that offer revives.
    public const string ReviveUsedKey = "复活_本局已复活";
    public const string TextTipPanelName = "TextTipPanel";

    /// The death's animation state, and the clip whose length a revival waits for: a
    /// character's animation controller must have both under this name.
    public const string DieAnim = "Die";

    public const string RelivePanelName = "RelivePanel";
    public const string DiePanelName = "DiePanel";

    /// The player's index; handed to every gun the player gets.
    public int playerId;
    public PlayerToolManager playerToolManager = null!;

    /// Holder of the player's guns; hidden at death, shown at rebirth.
    public SceneObject? gunParentTrans;
    public EntourageManager entourageManager = new();

    /// Set by a reviver from the die event while its own revive runs; then death opens no panel.
    public bool isReBirthOnGoing;

    public List<SpriteRenderer> bodyRenders = new();
    public List<SpriteRenderer> headRenders = new();
    public List<SpriteRenderer> hairRenders = new();

    /// The character's own voice: hit and death are played by the life system when character
    /// voices are on, rebirth here, happy by the inventory.
    public AudioObject? playerHitAudio;
    public AudioObject? playerDieAudio;
    public AudioObject? playerRebirthAudio;
    public AudioObject? playerHappyAudio;

    /// Ids of the character's starting items.
    public List<string> DefaultTools = new();

    /// Seconds a held jump keeps rising, before items: the character's own base value.
    public float characterJumpHoldTime;

    /// The character starts able to slide down and jump off walls.
    public bool characterWallJump;

    public bool haveSaveData;
    public double saveHp, saveShield, savePower;
    public ActiveToolBase? activeTool;

    // The inventory entry the active item was worn for.
    private PlayerToolObject? activeToolObject;

    public VoidNullFunction? OnPlayerInit;
    public VoidNullFunction? OnPlayerValueChange;
    public VoidNullFunction? OnResourceChange;
    public VoidNullFunction? OnPowerChange;
    public VoidNullFunction? OnPlayerActiveToolChange;
    public VoidNullFunction? OnPlayerToolChange;
    public VoidNullFunction? OnPlayerGunChange;
    public VoidNullFunction? OnPlayerShoot;

    public PlayerValue playerValue => (PlayerValue)actorValue;

    private static PlayerSaveData? RunRecord => GameManager.instance?.levelSaveData?.playerSaveData;

    // ---- set-up --------------------------------------------------------------------------------

    public override void Init()
    {
        // 1. Saved state of the run record.
        PlayerSaveData? saved = RunRecord;
        haveSaveData = saved != null && saved.hp >= PlayerSaveData.NoSavedState;
        if (haveSaveData)
        {
            saveHp = saved!.hp;
            saveShield = saved.shield;
            savePower = saved.power;
        }

        // 2. The common actor set-up.
        base.Init();

        // 3. The stat set, with the character's own base values.
        var stats = new PlayerValue();
        actorValue = stats;
        stats.Init(this);
        stats.jumpHoldTimeDefault = characterJumpHoldTime;
        if (characterWallJump) stats.wallJump = true;

        // 4. The inventory.
        playerToolManager = new PlayerToolManager();
        playerToolManager.Init(this);

        // 5. The stats rebuilt with the items.
        stats.RefreshValue();

        // 6. Life to the rebuilt maximum; the shield and life events.
        lifeSystem.Init(this);

        // 7. Saved values are written directly; a saved death kills at once.
        if (haveSaveData)
        {
            stats.currentHp = (float)saveHp;
            stats.currentShield = (float)saveShield;
            stats.currentPower = savePower;
            if (saveHp <= 0d) lifeSystem.Die(new HitMessage());
        }
        else stats.currentPower = stats.maxPower;

        // 8. Listeners hear the player is ready.
        OnPlayerInit?.Invoke();

        // 9. The followers.
        entourageManager.Init(this);

        // 10. After 6 and 7, so the set-up's own life events leave the run record alone.
        OnPlayerToolChange += () =>
        {
            if (actorMove is MoveNoInertiaHaveGravity ground) ground.gravity = playerValue.gravity;
        };
        OnHit += () => GameManager.instance?.cameraController?.Shake(HitShakePower, HitShakeRate, HitShakeTime);
        OnHPChangeOnly += () =>
        {
            if (RunRecord is PlayerSaveData run) run.hp = actorValue.currentHp;
        };
        OnHPChange += () =>
        {
            if (RunRecord is not PlayerSaveData run) return;
            run.hp = actorValue.currentHp;
            run.shield = actorValue.currentShield;
        };
    }

    // ---- steps ---------------------------------------------------------------------------------

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (activeTool != null) activeTool.Input(GameManager.instance?.inputManager?.Active_Hold() ?? false);
    }

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        entourageManager.OnFixedUpdate();
    }

    // ---- guns and items ------------------------------------------------------------------------

    public override void AddGun(GunBehaviour gun)
    {
        base.AddGun(gun);
        gun.SetPlayerControl(playerId);
        gun.OnFireEvent += () => OnPlayerShoot?.Invoke();
        gun.OnKillEvent += OnGunKill;
    }

    public void AddActiveTool(ActiveToolBase tool, PlayerToolObject toolObject)
    {
        activeTool = tool;
        activeToolObject = toolObject;
        OnPlayerActiveToolChange?.Invoke();
    }

    /// Empties the slot when `toolObject` is the inventory entry the active item came from. By
    /// entry, not by id: a second copy of the held item is worn before the first is dropped, and
    /// dropping the first must not empty the slot the second now fills.
    public void RemoveActiveTool(PlayerToolObject toolObject)
    {
        if (activeTool == null || activeToolObject != toolObject) return;
        activeTool = null;
        activeToolObject = null;
        OnPlayerActiveToolChange?.Invoke();
    }

    public void RefreshRender()
    {
        if (actorValue is not PlayerValue stats) return;
        Show(bodyRenders, stats.showBody);
        Show(headRenders, stats.showHead);
        Show(hairRenders, stats.showHair);
    }

    private static void Show(List<SpriteRenderer> renderers, bool shown)
    {
        foreach (SpriteRenderer r in renderers)
            if (r != null && r.IsAlive) r.SceneObject.SetActive(shown);
    }

    /// The unlock tasks a gun's kill can advance.
    private void OnGunKill(HitMessage message)
    {
        if (!TaskManager.IsTaskPassed("解锁Player5") && message.bullet != null && message.bullet.bulletKillEnemyCount >= 3)
            TaskManager.TriggerTask("解锁Player5", 1);
        if (!TaskManager.IsTaskPassed("解锁Player2") && message.actor != null && !IsInView(message.actor.GetCenterPosition()))
            TaskManager.TriggerTask("解锁Player2", 1);
    }

    /// In front of the main camera and inside its viewport.
    private static bool IsInView(Vector2 point)
    {
        Camera? camera = Camera.Main;
        if (camera == null) return true;
        var p = new Vector3(point, 0f);
        Vector3 toPoint = p - camera.Transform.Position;
        if (toPoint == Vector3.Zero || Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(toPoint)) <= 0f) return false;
        Vector3 v = camera.WorldToViewportPoint(p);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    // ---- death and rebirth ---------------------------------------------------------------------

    /// The room let the player go: the death reaction. Unlike other actors, the player stays.
    public override void OnActorDieDestroy()
    {
        GameManager? gm = GameManager.instance;
        bool revived = gm?.levelSaveData?.alreadyRelife ?? false;
        Log.Info("角色死亡后被删除" + (revived ? "True" : "False"));
        gm?.cameraController?.Shake(DieShakePower, DieShakeRate, DieShakeTime);
        render?.animator?.Play(DieAnim);
        active = false;
        if (isReBirthOnGoing) return;
        bool revivesOffered = gm?.referenceVariables.channel?.payType != ChannelConfig.PayType.Subscription;
        if (revived || !revivesOffered)
        {
            // A build that offers revives says why none is offered this time, before the death
            // screen: the run's one revive has been used.
            if (revived && revivesOffered) gm?.uimanager?.ShowUIPanel(TextTipPanelName, null, [MutilangManager.GetMuti(ReviveUsedKey)]);
            OnPalyerDie();
            return;
        }
        gm?.uimanager?.ShowUIPanel(RelivePanelName, null, [this]);
    }

    public void OnPalyerDie()
    {
        // 1. Still: no more input and no motion.
        active = false;
        if (body != null) body.Velocity = Vector2.Zero;

        // 2. No pending fall, no run.
        if (actorMove is MoveNoInertiaHaveGravity ground)
        {
            if (ground.inputVelocityY < 0f) ground.inputVelocityY = 0f;
            ground.isSetY = true;
            ground.setYTime = (float)(SceneObject.Runtime?.Clock.GameTime ?? 0d);
            ground.inputVelocityX = 0f;
        }

        // 3. The death pose; the gun goes.
        render?.animator?.Play(DieAnim);
        gunParentTrans?.SetActive(false);

        // 4. The revive panel a frame later, unless a revive is already on its way.
        if (!isReBirthOnGoing && SceneObject.Runtime != null) StartSequence(DiePanelSequence());
    }

    private IEnumerator DiePanelSequence()
    {
        yield return Wait.Frames(1);
        if (isReBirthOnGoing) yield break;
        GameManager? gm = GameManager.instance;
        if (render?.animator != null) render.animator.UnscaledTime = true;
        gm?.ChangeGameState(GameState.Pause, true);
        yield return Wait.RealSeconds(DiePanelDelay);
        if (render?.animator != null) render.animator.UnscaledTime = false;
        gm?.uimanager?.ShowUIPanel(DiePanelName, null, []);
        int level = gm?.levelSaveData?.meetLevelList.Count ?? 0;
        StatisticalSdkManager.FailLevel("MainLevel_" + level.ToString(CultureInfo.InvariantCulture));
    }

    /// Brings the player back; callers heal first.
    public void Rebirth()
    {
        if (SceneObject.Runtime != null) StartSequence(RebirthGuard());
        active = true;
        lifeSystem.isDie = false;
        gunParentTrans?.SetActive(true);
        playerRebirthAudio?.Play();
    }

    private IEnumerator RebirthGuard()
    {
        lifeSystem.SetDefense(true, this, true);
        yield return Wait.Seconds(RebirthGuardSeconds);
        lifeSystem.SetDefense(false, this, true);
    }
}
