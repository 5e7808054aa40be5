using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Actors;

/// The actor of the player, enemies, bosses and decoys: ties together its stat set, mover,
/// controller, probes, renderer, hurt-boxes, guns and attached displays, owns its life system
/// and buffs, and drives its parts each frame and each physics step once initialised.
public class ActorBase : Component
{
    /// The path form of actor-attached interface templates; {0} is the piece's name.
    public const string uiPath = "Assets/ZUDezodovi/UI/ActorUI/{0}.prefab";

    /// Blood particles' light: the blood colour brightened by 2 to this power.
    public const float BloodLightPower = 1.3f;

    public bool isInit;
    public ActorGroup group;
    public ActorType actorType;
    public string actorNameKey = "";
    public ActorRenderer? render;
    public ActorControllerBase? actorContor;
    public EnvironmentChecker? environmentChecker;
    public ActorMoveBase? actorMove;
    public Body? body;

    /// Holds the actor's solid collider.
    public SceneObject? physicsColliderGo;
    public List<ActorHitCollider> actorHitColliders = new();
    public List<GunBehaviour> gunBehaviours = new();

    /// Parent of the actor-attached interface pieces; never turns or mirrors with the actor.
    public SceneObject? canvas;
    public ActorValue actorValue = new();
    public ActorLifeSystem lifeSystem = null!;

    /// A non-boss gets a floating life bar at Init.
    public bool headShowLife;

    /// At death, the bullets of the actor's guns end.
    public bool destoryBulletWhenDie;

    /// Played where each hit lands; dropped at Init on channels without blood.
    public ParticleEffect? bloodParticle;

    /// Played where each defended hit lands.
    public ParticleEffect? defenceParticle;

    /// The death-burst template, pooled.
    public CommonDiePartic? diePartic;

    /// An optional death-effect template, pooled.
    public SceneObject? dieEfxGo;
    public DieBloodMessage dieBloodMessage;

    /// Every collider under the actor, inactive ones included; movers make others ignore them.
    public List<Collider> allColliders = new();

    /// In order of adding.
    public List<BuffBase> buffList = new();

    /// Names of the buffs in the list that have not finished.
    public HashSet<string> buffNameHashSet = new();

    /// Spawned during play; such actors never drop anything.
    public bool isRuntimeCreat;

    public VoidNullFunction? OnHPChange;
    public VoidFloatFunction? OnHPAdd;
    public VoidNullFunction? OnHPChangeOnly;
    public VoidNullFunction? OnShieldChange;
    public VoidNullFunction? OnHit;
    public VoidHitMessageFunction? OnHitReturnHitMessage;
    public VoidHitMessageFunction? OnHitReturnHitMessageBeforeReduceHP;

    /// Heard by the actor's attack colliders only when subscribed before Init.
    public VoidHitMessageFunction? OnAttackColliderAttack;
    public VoidActorFunction? OnHitReturnActor;
    public VoidActorFunction? OnHPChangeReturnActor;

    /// For subscribers; nothing in the actor raises it.
    public VoidNullFunction? OnHitBurstRate;
    public VoidActorFunction? OnDie;
    public VoidNullFunction? OnActorInit;
    public VoidHitMessageFunction? OnDefensingSuccess;
    public VoidHitMessageFunction? OnParrySuccess;
    public VoidHitMessageFunction? OnKillOtherEvent;

    /// The authored death event.
    public VoidNullFunction? OnDieEvent;

    /// While false the controller's per-frame step is skipped and every hit is ignored.
    public bool active = true;
    public AudioObject? addHPAudio;
    public AudioObject? addPowerAudio;
    public AudioObject? onHitAudio;
    public AudioObject? onDieAudio;
    private float moveSpeedScaleValue = 1f;

    /// Where the actor stood at the end of Init.
    public Vector2 initPosition;

    /// Loaded pieces by name; an entry with none is still loading.
    public Dictionary<string, ActorUIbase?> actorUIDic = new();
    public Dictionary<string, List<ViodActorUIFunction>> loadUIEvent = new();

    /// Scratch list of the buffs that finished in this frame.
    public List<BuffBase> dieBuffList = new();
    public Sequence? OpenKeepBleedingCoro;

    // How many opens the running bleeding serves; it stops when the last one closes.
    private int keepBleedingOpens;
    private float keepBleedingInterval;
    private float keepBleedingInjury;

    /// Movement speed factor; writing it also sets the animation playback speed.
    public float moveSpeedScale
    {
        get => moveSpeedScaleValue;
        set
        {
            moveSpeedScaleValue = value;
            if (render?.animator != null) render.animator.Speed = value;
        }
    }

    /// Only the player character itself, not a decoy on the player's side.
    public bool IsPlayerGroup => group == ActorGroup.Player && GetType() == typeof(PlayerActor);

    public bool IsBoss => actorType == ActorType.Boss;

    // ---- set-up --------------------------------------------------------------------------------

    public virtual void Init()
    {
        // 1. The parts.
        environmentChecker?.Init();
        actorValue.Init(this);
        actorMove?.Init(this);
        actorContor?.Init(this);
        render?.Init(this);

        // 2. The life system: life to maximum, life and shield events.
        lifeSystem = new ActorLifeSystem();
        lifeSystem.Init(this);

        // 3. Set up; listeners hear.
        isInit = true;
        OnActorInit?.Invoke();

        // 4. Its guns.
        foreach (GunBehaviour gun in gunBehaviours.ToArray()) gun.Init(this);

        // 5. Hurt-boxes: the active ones.
        actorHitColliders = SceneObject.GetComponentsInChildren<ActorHitCollider>(false);
        foreach (ActorHitCollider hit in actorHitColliders) hit.Init(this);

        // 6. Boss bar or floating life bar.
        if (IsBoss)
        {
            GameManager? gm = GameManager.instance;
            PlayerValuePanel? panel = gm?.uimanager.GetUIPanel<PlayerValuePanel>("PlayerValuePanel");
            if (panel != null) panel.AddBossBar(this);
            else gm?.uimanager.ShowUIPanel("PlayerValuePanel", shown => (shown as PlayerValuePanel)?.AddBossBar(this), []);
        }
        else if (headShowLife) EnemyLifeBar.CreatLifeBar(this);

        // 7. Attack colliders hear the handlers subscribed by now, and only those.
        foreach (AttackCollider area in SceneObject.GetComponentsInChildren<AttackCollider>(true))
        {
            if (area.damageType == AttackCollider.AttackDamageType.ActorDamage) area.ActorInit(this);
            if (OnAttackColliderAttack != null) area.OnHit += OnAttackColliderAttack;
        }

        // 8. Every collider of the actor, for passing through things together.
        allColliders = SceneObject.GetComponentsInChildren<Collider>(true);

        // 9. Relays.
        OnDie += _ => OnDieEvent?.Invoke();
        OnHit += () => OnHitReturnActor?.Invoke(this);
        OnHPChange += () => OnHPChangeReturnActor?.Invoke(this);

        // 10. Blood colours, or no blood at all on channels that show none.
        if (GameManager.instance?.referenceVariables.channel?.removeBlood == true) bloodParticle = null;
        else if (bloodParticle != null)
        {
            bloodParticle.StartColorA = dieBloodMessage.bloodColor;
            bloodParticle.StartColorB = dieBloodMessage.bloodColor2;
            bloodParticle.Material.SetColor(LookProperties.LightColor, Expand.AddLight(dieBloodMessage.bloodColor, BloodLightPower));
        }

        // 11. Where it was placed, which seeds its drop.
        initPosition = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    // ---- steps ---------------------------------------------------------------------------------

    protected override void Tick() => OnUpdate();

    protected override void PhysicsTick() => OnFixedUpdate();

    public virtual void OnUpdate()
    {
        if (!isInit) return;
        actorMove?.OnUpdate();
        if (active) actorContor?.OnUpdate();
        if (canvas != null) canvas.Transform.Rotation = Quaternion.Identity;
        UpdateBuffs();
        render?.OnUpdate();
    }

    /// The controller's physics step runs whether or not the actor is active.
    public virtual void OnFixedUpdate()
    {
        if (!isInit) return;
        actorMove?.OnFixedUpdate();
        actorContor?.OnFixedUpdate();
    }

    protected override void OnDestroyed()
    {
        // The actor's buffs end with it, without disable events; their counters let go.
        foreach (BuffBase buff in buffList) buff.Unsubscribe();
    }

    // ---- guns and removal ----------------------------------------------------------------------

    public virtual void AddGun(GunBehaviour gun)
    {
        gunBehaviours.Add(gun);
        gun.Init(this);
    }

    public void RemoveGun(GunBehaviour gun) => gunBehaviours.Remove(gun);

    /// Called by the room when it removes the actor.
    public virtual void OnActorDieDestroy() => SceneObject.Destroy(SceneObject);

    public Vector2 GetCenterPosition()
    {
        Vector3 p = environmentChecker?.center?.Position ?? Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    // ---- attached displays ---------------------------------------------------------------------

    /// Loads the piece of that name once; every callback gets it when it is there, in call order.
    public void ShowUI(string name, ViodActorUIFunction callback)
    {
        if (!loadUIEvent.TryGetValue(name, out List<ViodActorUIFunction>? waiting)) loadUIEvent[name] = waiting = new List<ViodActorUIFunction>();
        waiting.Add(callback);
        if (!actorUIDic.TryGetValue(name, out ActorUIbase? piece))
        {
            actorUIDic[name] = null;
            Runtime? runtime = SceneObject.Runtime;
            runtime?.Assets.LoadAsync<SceneObject>(string.Format(uiPath, name), template => OnUILoaded(name, template));
            return;
        }
        if (piece != null) RunUICallbacks(name, piece);
    }

    public ActorUIbase? GetUI(string name) => actorUIDic.GetValueOrDefault(name);

    private void OnUILoaded(string name, SceneObject? template)
    {
        // Without a canvas the piece is not made and the callbacks keep waiting.
        if (template == null || canvas == null || !IsAlive) return;
        SceneObject made = SceneObject.Instantiate(template, canvas.Transform);
        ActorUIbase? piece = made.GetComponent<ActorUIbase>();
        if (piece == null)
        {
            Log.Error("actor piece " + name + " has no ActorUIbase");
            SceneObject.Destroy(made);
            return;
        }
        piece.Init(this);
        actorUIDic[name] = piece;
        RunUICallbacks(name, piece);
    }

    private void RunUICallbacks(string name, ActorUIbase piece)
    {
        if (!loadUIEvent.TryGetValue(name, out List<ViodActorUIFunction>? waiting)) return;
        ViodActorUIFunction[] calls = waiting.ToArray();
        waiting.Clear();
        foreach (ViodActorUIFunction call in calls) call(piece);
    }

    // ---- buffs ---------------------------------------------------------------------------------

    public bool AddBuff(BuffBase buff, bool useResistance)
    {
        if (buffList.Contains(buff))
        {
            Log.Error("不能重复添加相同一个buff, 如需同效果多个buff 需new一个新的");
            return false;
        }
        // The roll draws on the level stream, so rolled debuffs move that stream on.
        if (buff.buffType == BuffType.Debuff && useResistance
            && !Expand.GetProbability((1f - actorValue.resistance) * 100f, true)) return false;
        buff.targetActor = this;
        buff.OnEnable();
        buffList.Add(buff);
        RebuildBuffNames();
        GameManager.instance?.OnAddBuffEvent?.Invoke(buff);
        return true;
    }

    /// Hides the name at once; the buff leaves the list, with its disable event, at the next update.
    public void RemoveBuff(BuffBase buff)
    {
        if (buffList.Contains(buff)) buff.thisBuffIsDie = true;
        RebuildBuffNames();
    }

    public bool IsHaveBuffByName(string name) => buffNameHashSet.Contains(name);

    // The lookups scan the list, so they still find a buff finished in this frame.
    public BuffBase? GetBuffByName(string name) => buffList.Find(b => b.name == name);

    public List<BuffBase> GetBuffsByName(string name) => buffList.FindAll(b => b.name == name);

    public BuffBase? GetBuffByNameAndTag(string name, string tag) =>
        buffList.Find(b => b.name == name && b.customData != null && b.customData.buffTag == tag);

    public List<BuffBase> GetBuffsByNameAndTag(string name, string tag) =>
        buffList.FindAll(b => b.name == name && b.customData != null && b.customData.buffTag == tag);

    /// Buffs added during the pass are visited in the same pass.
    private void UpdateBuffs()
    {
        dieBuffList.Clear();
        for (int i = 0; i < buffList.Count; i++)
        {
            BuffBase buff = buffList[i];
            buff.OnUpdate();
            if (buff.thisBuffIsDie) dieBuffList.Add(buff);
        }
        foreach (BuffBase buff in dieBuffList) buffList.Remove(buff);
        if (dieBuffList.Count > 0) RebuildBuffNames();
    }

    private void RebuildBuffNames()
    {
        buffNameHashSet.Clear();
        foreach (BuffBase buff in buffList)
            if (!buff.thisBuffIsDie) buffNameHashSet.Add(buff.name);
    }

    // ---- bleeding ------------------------------------------------------------------------------

    /// A `Buff` hit of `injury` every `intervalTime` seconds of game time while life is above 0,
    /// the first at once. Every open is matched by a close: while an earlier poison is still
    /// finishing, a second one shares the running routine instead of starting another that
    /// nothing could stop.
    public void OpenKeepBleeding(float intervalTime, float injury)
    {
        keepBleedingOpens++;
        keepBleedingInterval = intervalTime;
        keepBleedingInjury = injury;
        if (OpenKeepBleedingCoro != null && OpenKeepBleedingCoro.IsRunning) return;
        if (SceneObject.Runtime == null) return;
        OpenKeepBleedingCoro = StartSequence(KeepBleeding());
    }

    public void CloseKeepBleeding()
    {
        if (keepBleedingOpens > 0) keepBleedingOpens--;
        if (keepBleedingOpens > 0 || OpenKeepBleedingCoro == null) return;
        StopSequence(OpenKeepBleedingCoro);
        OpenKeepBleedingCoro = null;
    }

    private IEnumerator KeepBleeding()
    {
        while (true)
        {
            if (actorValue.currentHp > 0f)
            {
                lifeSystem.Hit(new HitMessage
                {
                    damage = keepBleedingInjury,
                    hitPoint = GetCenterPosition(),
                    hitType = HitType.Buff,
                });
            }
            // A zero interval would hit every frame at most, never twice in one.
            yield return keepBleedingInterval > 0f ? Wait.Seconds(keepBleedingInterval) : null;
        }
    }
}
