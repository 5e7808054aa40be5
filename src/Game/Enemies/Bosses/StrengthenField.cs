using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Bosses;

/// A device that links every enemy within its radius by an animated beam and heals them at a
/// steady rate. Beams and the marks on linked enemies come from the pools and go back to them.
public sealed class StrengthenField : Component
{
    /// What one linked enemy holds: its beam and the mark on it.
    public sealed class EnemyEffectMessage
    {
        public LineStrip? line;
        public SceneObject? particleGo;
    }

    /// Search radius round `centerTrans`, units.
    public float radius = 6f;

    /// Life given to each linked enemy per heal, and the seconds between heals.
    public float addHP = 3f;
    public float addHPInterval = 0.5f;
    public readonly List<Sprite> lineAnimSprites = new();
    public Transform? centerTrans;
    public SceneObject? lineTemplate;
    public SceneObject? particleTemplate;
    public Animator? anim;

    /// Seconds between two searches.
    public float checkFrequency = 0.15f;

    /// Seconds a beam frame shows.
    public const float LineFrameSeconds = 1f / 12f;

    public float checkTimer, addHPTimer, lineAnimTimer;
    public bool updateLineAnim;
    public int lineAnimIndex;
    public RoomContentController? currentRoomContent;
    public PoolManager? poolManager;
    public readonly HashSet<ActorBase> lastActorSet = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<ActorBase> removeActorSet = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ActorBase, EnemyEffectMessage> lastActorDict = new(ReferenceEqualityComparer.Instance);

    private static readonly ActorGroup[] Enemies = [ActorGroup.Enemy];
    private readonly List<ActorBase> found = new();
    private bool hooked;

    protected override void OnStarted()
    {
        GameManager? gm = GameManager.instance;
        currentRoomContent = gm?.currentRoomContent;
        poolManager = gm?.poolManager;
        updateLineAnim = true;
        if (gm != null)
        {
            gm.OnEnterRoom += OnEnterRoom;
            hooked = true;
        }
    }

    protected override void Tick()
    {
        if (centerTrans == null) return;
        float dt = TaskWorld.FrameTime;
        Vector2 centre = TaskWorld.Flat(centerTrans.Position);

        // 1. Search, not every frame.
        checkTimer += dt;
        if (checkTimer > checkFrequency && currentRoomContent != null)
        {
            found.Clear();
            currentRoomContent.FindActors_CircleRange_NonAlloc(centre, radius, found, Enemies);
            anim?.Play(found.Count > 0 ? "Working" : "Idle");
            lastActorSet.Clear();
            foreach (ActorBase a in found) lastActorSet.Add(a);
            removeActorSet.Clear();
            foreach (ActorBase a in lastActorDict.Keys) if (!lastActorSet.Contains(a)) removeActorSet.Add(a);
            foreach (ActorBase a in removeActorSet) Unlink(a);
            checkTimer = 0f;
        }

        // 2. Heal; the dead and the destroyed are left out.
        addHPTimer += dt;
        if (addHPTimer > addHPInterval)
        {
            foreach (ActorBase a in lastActorSet)
                if (a.IsAlive && a.lifeSystem != null && !a.lifeSystem.isDie) a.lifeSystem.AddHP(addHP);
            addHPTimer = 0f;
        }

        // 3. New links.
        foreach (ActorBase a in lastActorSet)
        {
            if (lastActorDict.ContainsKey(a)) continue;
            lastActorDict[a] = new EnemyEffectMessage
            {
                line = poolManager?.Get(lineTemplate, null)?.GetComponent<LineStrip>(),
                particleGo = poolManager?.Get(particleTemplate, null),
            };
        }

        // 4. Dead links.
        removeActorSet.Clear();
        foreach (ActorBase a in lastActorSet) if (!a.IsAlive || a.lifeSystem == null || a.lifeSystem.isDie) removeActorSet.Add(a);
        foreach (ActorBase a in removeActorSet)
        {
            lastActorSet.Remove(a);
            Unlink(a);
        }

        // 5. Beam frames.
        lineAnimTimer += dt;
        if (lineAnimTimer > LineFrameSeconds && lineAnimSprites.Count > 0)
        {
            lineAnimTimer = 0f;
            lineAnimIndex = (lineAnimIndex + 1) % lineAnimSprites.Count;
            updateLineAnim = true;
        }

        // 6. Drawing.
        foreach ((ActorBase a, EnemyEffectMessage m) in lastActorDict)
        {
            Vector2 at = a.GetCenterPosition();
            if (m.line != null)
            {
                m.line.PositionCount = 2;
                m.line.SetPosition(0, centerTrans.Position);
                m.line.SetPosition(1, new Vector3(at, centerTrans.Position.Z));
                if (updateLineAnim && lineAnimSprites.Count > 0) m.line.Properties.SetTexture(LookProperties.MainTexture, lineAnimSprites[lineAnimIndex].Texture);
            }
            if (m.particleGo != null) m.particleGo.Transform.Position = new Vector3(at, m.particleGo.Transform.Position.Z);
        }

        // 7. The line's frame changes only on its beat.
        updateLineAnim = false;
    }

    private void Unlink(ActorBase a)
    {
        if (!lastActorDict.Remove(a, out EnemyEffectMessage? m)) return;
        if (m.line != null) poolManager?.Recycle(lineTemplate, m.line.SceneObject);
        if (m.particleGo != null) poolManager?.Recycle(particleTemplate, m.particleGo);
    }

    /// A new room: every beam and mark goes back to the pools.
    public void OnEnterRoom()
    {
        foreach (ActorBase a in lastActorDict.Keys.ToList()) Unlink(a);
        lastActorSet.Clear();
    }

    protected override void OnDestroyed()
    {
        // Letting go of the room entries, so a later entry never recycles beams lent out since.
        if (hooked && GameManager.instance is GameManager gm) gm.OnEnterRoom -= OnEnterRoom;
        hooked = false;
        OnEnterRoom();
    }
}
