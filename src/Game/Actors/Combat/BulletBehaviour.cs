using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Pools;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Actors.Combat;

/// One simulated bullet: a plain object made by the game manager's bullet factory and advanced by
/// it once a frame. A ball moves one step a frame; a ray is re-traced from its origin every frame
/// in quarter-unit samples. Each step casts against walls, hurt-boxes and bullet-hittable
/// objects; the damage of the actors struck falls after the step, in the same tick.
public class BulletBehaviour
{
    /// Why a bullet ended.
    public enum BulletDieReason
    {
        Null = 0,
        HitActor = 1,
        HitWall = 2,
        Distance = 3,
    }

    /// Entries of each cast buffer; further hits of a step are ignored.
    public const int CastBufferSize = 50;

    /// Room the per-step lists (objects met in a step, actors struck) and the hit records start
    /// with: made with the bullet, they do not grow in the middle of a fight when it first
    /// meets a corner of wall tiles or an actor.
    public const int StepListCapacity = 8;
    public const int HitRecordCapacity = 4;

    /// Capacity of the pooled ray sample list and of the homing lists.
    public const int PooledListCapacity = 128;

    /// A ray never traces more samples than this in one frame, whatever its template says.
    public const int MaxRaySamples = 4096;

    /// Slowest ray speed, world units per second; samples are a quarter of a unit apart.
    public const float MinRaySpeed = 20f;

    /// Flight distance between two smog clouds of a trailing bullet.
    public const float SmogSpacing = 1.1f;

    /// A wall hit pulls the bullet back by this share of its step's move.
    public const float WallPullBack = 0.001f;

    /// A path hit this close to a wall already met in the same step lies on a face inside that
    /// wall (world units).
    public const float BuriedFaceDistance = 1e-4f;

    /// A rebound also lifts the bullet this far off the face it struck (world units).
    public const float FaceClearance = 1e-3f;

    /// A rebound pushes the bullet this far out along its new direction.
    public const float ReboundPush = 0.05f;

    /// Seconds a fire wall left by a bullet burns.
    public const float FireWallSeconds = 10f;

    /// Sling: radians per second of the circling, and how long the bullet circles in place.
    public const float SlingRate = 30f;
    public const float SlingSeconds = 1f;

    /// Size pulse: 1.2 + 0.8 × sin(30 t).
    public const float SinSizeRate = 30f;

    /// Spiral: radians per second.
    public const float SpiralRate = 20f;

    /// Fly-back: seconds after which the bullet turns straight at its shooter, when it gives up,
    /// and the squared distance at which it is caught.
    public const float FlyBackSnapSeconds = 2f;
    public const float FlyBackMaxSeconds = 5f;
    public const float FlyBackCatchSquared = 2.5f;
    public const float FlyBackTurn = 5000f;

    /// Seconds a death effect shows before it goes back to the pool.
    public const float DieEfxSeconds = 1f;

    /// Child bullets stop at this generation.
    public const int MaxGeneration = 2;

    public const string SmogTemplatePath = "Assets/ZUDezodovi/Prefab/Efx/ViciousSmog_MultiVersion.prefab";

    public BulletState startState;
    public BulletState lastFrameState;

    /// The bullet's own copy of its template.
    public BulletValue bulletValue;

    /// Game time of the latest step.
    public float lastGetTime;
    public BulletObjectBase? bulletObj;
    public float totleMoveDistanceToDir;
    public float moveTotleTime;
    public float realTotleTime;
    public int bulletKillEnemyCount;
    public BallBulletObject? ballObject;
    public RayBulletObject? rayObject;

    public VoidBulletFunction? OnBulletHitWall;
    public VoidBulletFunction? OnBulletDie;
    public VoidActorFunction? OnBulletHit;
    public VoidActorFunction? OnBulletBurstRate;

    /// Raised by the struck actor's life system after this bullet's hit is applied.
    public VoidHitMessageFunction? AfterActorHit;

    /// Raised by the struck actor's life system when this bullet's hit kills it.
    public VoidHitMessageFunction? OnKillEvent;

    /// Actors struck since the last damage pass, in the order they were struck.
    public readonly List<ActorBase> hitActors = new(StepListCapacity);
    public readonly Dictionary<ActorBase, HitActorRecord> bulletHitRecords = new(HitRecordCapacity);
    public bool rayHitted;
    public List<BulletState>? stateList;
    public float accumulateSpawnSmogDis;
    public SceneObject? smogTemplate;
    public readonly Collider[] circalHits = new Collider[CastBufferSize];
    public readonly PhysicsHit[] lineHits = new PhysicsHit[CastBufferSize];
    public readonly List<SceneObject> checkObjects = new(StepListCapacity);
    public List<ActorHitCollider>? followActorHits;
    public List<ActorHitCollider>? followActorHitsOrg;
    public Vector2 tempVector2;
    public bool ignoreCheckThisFrame;
    public BulletState newState;
    public float flyBackTime;
    public BulletDieReason destroyReason = BulletDieReason.Null;
    public bool isCreatBob;
    public bool isCreatSpurtBullet;

    /// Set by the first BulletDie; every later call returns at once, so the die event, the
    /// death effect and the removal happen once however many things end the bullet.
    public bool isDied;

    // The physics world the casts go to, looked up once.
    private PhysicsWorld? world;

    // The actor last found in or added to the hit records, and its record: a piercing ball
    // stays inside the enemy it struck for several frames and asks about it on each of them.
    // Forgotten whenever the records are cleared.
    private ActorBase? lastRecordedActor;
    private HitActorRecord? lastRecord;

    // Set while the next step is the first from the muzzle (a ball's first step, each ray
    // trace's first sample): that step's path starts back at the gun holder, so what stands
    // between the hand and the muzzle (an enemy pressed against the player, a wall the muzzle
    // pokes into) is met, while what stands behind the holder is not.
    private bool fromHolder;

    // The start position and direction as given to the factory.
    public Vector2 startPosition => startState.position;
    public Vector2 startDirection => startState.dirction;

    public BulletBehaviour(BulletValue value, Vector2 pos, Vector2 dir)
    {
        // 1. A pooled bullet starts with no hits, no records and no cause of death.
        hitActors.Clear();
        bulletHitRecords.Clear();
        ForgetLastRecord();
        destroyReason = BulletDieReason.Null;
        bulletValue = value;

        // 2. A zero direction stays zero rather than becoming NaN.
        lastFrameState = new BulletState
        {
            position = pos,
            dirction = dir,
            offset = Vector2.Zero,
            size = value.size,
        };
        startState = lastFrameState;

        // 3. Its clock starts now; a ball's first step is traced from the gun holder.
        lastGetTime = ClockTime;
        fromHolder = value.bulletType == BulletType.ball;

        GameManager? gm = GameManager.instance;
        PoolManager? pool = gm?.poolManager;
        if (value.bulletType == BulletType.ray)
        {
            // 4. Drawn on the frame it is fired, before the factory announces it.
            SceneObject? made = pool?.Get(value.rayTemplate, null);
            rayObject = made?.GetComponent<RayBulletObject>();
            if (rayObject != null)
            {
                rayObject.Reset();
                rayObject.SetBulletBehaviour(this);
                bulletObj = rayObject;
            }
            RayBulletUpdate();
        }
        else if (value.bulletType == BulletType.ball)
        {
            // 5. A ball takes its visual from the pool and places it at once.
            SceneObject? made = gm != null ? pool!.Get(gm.usefulAssets.ballBulletTemplate, null) : null;
            ballObject = made?.GetComponent<BallBulletObject>();
            if (ballObject != null)
            {
                ballObject.Reset();
                ballObject.SetBulletBehaviour(this);
                bulletObj = ballObject;
                ballObject.RefreshPosition();
            }
            if (value.actorGroup == ActorGroup.Player) value.fireAudio?.Play();
            else gm?.usefulAssets.audioObjects.enemyShootAudio.Play();
        }

        // 6. Kills it makes are counted for the items that ask.
        OnKillEvent += CountKill;

        // Room for a record of every actor in the room, so a piercing bullet's hits do not grow
        // its table in the middle of a fight.
        int actors = gm?.currentRoomContent?.allActor.Count ?? 0;
        if (actors > HitRecordCapacity) bulletHitRecords.EnsureCapacity(actors);
    }

    private void CountKill(HitMessage _) => bulletKillEnemyCount++;

    private static float ClockTime => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    private static float FrameTime => Runtime.Current?.Clock.ScaledFrameDelta ?? 0f;

    // ---- the tick ------------------------------------------------------------------------------

    /// The per-frame step, called by the game manager in list order in every game state.
    public virtual void OnUpdate()
    {
        realTotleTime += FrameTime;
        if (bulletValue.bulletType == BulletType.ray) RayBulletUpdate();
        else if (bulletValue.bulletType == BulletType.ball) ObjectBulletUpdate();
        UpdateHitActor();
        if (isDied) ReleaseHitRecords();
    }

    // An ended bullet's hit records go back for other bullets to use; nothing reads them after
    // its last damage pass.
    private void ReleaseHitRecords()
    {
        if (bulletHitRecords.Count == 0) return;
        PoolManager_ForClassObject? pool = GameManager.instance?.poolManager_ForClassObject;
        if (pool != null)
            foreach (HitActorRecord record in bulletHitRecords.Values) pool.RecycleHitActorRecord(record);
        bulletHitRecords.Clear();
        ForgetLastRecord();
    }

    private void ForgetLastRecord()
    {
        lastRecordedActor = null;
        lastRecord = null;
    }

    /// One step of the scaled time since the previous one; zero-length while paused, which still
    /// casts and can hit.
    public void ObjectBulletUpdate()
    {
        RefreshStateByTime(ClockTime - lastGetTime);
        // A ball that died in its step has already handed its visual back.
        if (!isDied) ballObject?.RefreshPosition();
    }

    /// Re-traces the whole ray from its origin in quarter-unit samples.
    public void RayBulletUpdate()
    {
        // 1. The trace starts over from the origin every frame.
        moveTotleTime = 0f;

        // 2. The origin: the gun point, else the parent's latest sample, else the start.
        Transform? gunTrans = bulletValue.gunTrans;
        BulletBehaviour? father = bulletValue.fatherBullet;
        if (gunTrans != null && gunTrans.SceneObject.IsAlive)
        {
            Vector3 p = gunTrans.Position, r = gunTrans.Right;
            lastFrameState.position = new Vector2(p.X, p.Y);
            lastFrameState.dirction = Expand.RotateAngle(new Vector2(r.X, r.Y), bulletValue.angleofStartDirAndGunPointRight);
            fromHolder = true;
        }
        else if (father != null)
        {
            lastFrameState.position = father.lastFrameState.position;
            lastFrameState.dirction = Expand.RotateAngle(father.lastFrameState.dirction, bulletValue.angleofStartDirAndGunPointRight);
        }
        else
        {
            lastFrameState.position = startState.position;
            lastFrameState.dirction = startState.dirction;
        }

        // 3. A fresh trace: not ended, no distance gone.
        lastFrameState.isEnd = false;
        totleMoveDistanceToDir = 0f;

        // 4. A template speed of 0 or less would make the step infinite or negative and the
        //    trace endless; such a ray traces at the least ray speed.
        float speed = bulletValue.speed;
        float stepTime = 1f / (4f * (speed > 0f ? speed : MinRaySpeed));

        // 5. Step along the ray, sample by sample, until it ends; the pooled list grows when full.
        PoolManager_ForClassObject? pool = GameManager.instance?.poolManager_ForClassObject;
        List<BulletState> list = pool?.GetBulletStateList(PooledListCapacity) ?? new List<BulletState>(PooledListCapacity);
        list.Clear();
        while (true)
        {
            if (list.Count == list.Capacity)
            {
                int grown = list.Count == PooledListCapacity ? list.Count * 4 : list.Count * 2;
                List<BulletState> bigger = pool?.GetBulletStateList(grown) ?? new List<BulletState>(grown);
                bigger.Clear();
                bigger.AddRange(list);
                pool?.RecycleBulletState(list);
                list = bigger;
            }
            BulletState sample = RefreshStateByTime(stepTime);
            list.Add(sample);
            if (sample.isEnd || isDied) break;
            if (list.Count >= MaxRaySamples)
            {
                // Nothing ended this trace within its sample budget: the beam stops here.
                newState.isEnd = true;
                lastFrameState.isEnd = true;
                list[^1] = lastFrameState;
                break;
            }
        }
        stateList = list;

        // 6. The visual follows the samples; the list goes back to the pool.
        rayObject?.RefreshPosition(list, list.Count, this);
        stateList = null;
        if (pool != null) pool.RecycleBulletState(list);

        // 7. A ray lives for its life time only.
        if (realTotleTime > bulletValue.rayBulletLifeTime) BulletDie(false);
    }

    // ---- one step ------------------------------------------------------------------------------

    /// One step of `stepTime` seconds; returns the new sample.
    public BulletState RefreshStateByTime(float stepTime)
    {
        GameManager? gm = GameManager.instance;
        float frameTime = FrameTime;
        bool isRay = bulletValue.bulletType == BulletType.ray;

        // 1. One step on from the last sample, with this step's offsets cleared.
        moveTotleTime += stepTime;
        ignoreCheckThisFrame = false;
        newState = lastFrameState;
        newState.hideStart = false;
        newState.hideEnd = false;
        newState.offset = Vector2.Zero;

        // 2. A ray never crawls below the least ray speed.
        if (isRay && bulletValue.speed < MinRaySpeed) bulletValue.speed = MinRaySpeed;

        // 3. Gravity acts over the frame, not over the step.
        if (bulletValue.bulletHaveGravity)
        {
            Vector2 velocity = bulletValue.speed * newState.dirction;
            velocity.Y -= bulletValue.bulletHaveGravityPower * frameTime;
            bulletValue.speed = velocity.Length();
            newState.dirction = SafeNormalize(velocity);
        }

        // 4. Homing.
        if (bulletValue.bulletFollow) Follow(gm, frameTime);

        // 5. Sling: the bullet circles in place for its first second.
        float s = bulletValue.speed;
        if (bulletValue.bulletSling && moveTotleTime < SlingSeconds)
        {
            tempVector2 = new Vector2(MathF.Sin(SlingRate * moveTotleTime), MathF.Cos(SlingRate * moveTotleTime));
            newState.offset += tempVector2;
            s = 0f;
        }

        // 6. Move along the direction by this step's speed.
        newState.position += newState.dirction * stepTime * s;
        totleMoveDistanceToDir += s * stepTime;
        newState.size = bulletValue.size;

        // 7-11. Shape of the flight: pulsing size, growth with distance, wave, spiral, acceleration.
        if (bulletValue.isSinSize) newState.size *= 1.2f + 0.8f * MathF.Sin(SinSizeRate * moveTotleTime);
        if (bulletValue.bigAlongTime && bulletValue.maxDistance != 0f)
            newState.size *= 1f + totleMoveDistanceToDir / bulletValue.maxDistance * (bulletValue.maxBulletSizeMultiple - 1f);
        if (bulletValue.isSin) newState.offset += new Vector2(0f, bulletValue.sinePower * MathF.Sin(bulletValue.sinRate * moveTotleTime));
        if (bulletValue.spiralBullet)
        {
            float c = bulletValue.spiralRadius * MathF.Cos(SpiralRate * moveTotleTime);
            float d = bulletValue.spiralRadius * MathF.Sin(SpiralRate * moveTotleTime);
            newState.offset += new Vector2(c > 0f ? c : 2f * c, d);
        }
        if (bulletValue.bulletAccelerateMove) bulletValue.speed += bulletValue.bulletAccelerateValue * stepTime;

        // 12. A pending door passage jumps the bullet and skips this step's hit tests.
        var enter = bulletValue.transportDoorEnterType;
        if ((enter == Tool_Active_DoubleTransportDoor.BulletEnterType.EnterBlue || enter == Tool_Active_DoubleTransportDoor.BulletEnterType.EnterOrange)
            && enter == bulletValue.lastDoorEnterType)
        {
            newState.position += bulletValue.transportDoorAddVector;
            ignoreCheckThisFrame = true;
            if (isRay) newState.hideStart = true;
            bulletValue.transportDoorEnterType = Tool_Active_DoubleTransportDoor.BulletEnterType.EnterFinish;
        }

        // 13. A ray whose start went through a door hides its end on the next sample.
        if (isRay && lastFrameState.hideStart) newState.hideEnd = true;

        // 14. What this step moved, for the trail and the hit tests.
        Vector2 move = newState.position - lastFrameState.position;
        float moveDist = move.Length();

        // 15. Smog trail.
        if (bulletValue.bulletWithSmog || bulletValue.toxicSuit) SmogTrail(gm, isRay ? moveDist * frameTime * 8f : moveDist);

        // 16-20. The hit tests: path and body casts, walls, then each thing touched.
        if (!ignoreCheckThisFrame && gm != null) CheckHits(gm, move, moveDist);
        fromHolder = false;

        // 21. Range and fly-back.
        if (totleMoveDistanceToDir > bulletValue.maxDistance)
        {
            ActorBase? shooter = bulletValue.gunBehaviour?.actor;
            if (bulletValue.bulletFlyBack && shooter != null && shooter.IsAlive)
            {
                Vector2 to = shooter.GetCenterPosition() - newState.position;
                float a = UnsignedAngle(to, newState.dirction);
                if (a != 0f)
                {
                    float t = flyBackTime > FlyBackSnapSeconds ? 1f : FlyBackTurn / a * stepTime;
                    newState.dirction = TurnTowards(newState.dirction, to, t);
                }
                flyBackTime += stepTime;
                if (to.LengthSquared() < FlyBackCatchSquared || flyBackTime > FlyBackMaxSeconds)
                {
                    destroyReason = BulletDieReason.Distance;
                    newState.isEnd = true;
                }
            }
            else
            {
                destroyReason = BulletDieReason.Distance;
                newState.isEnd = true;
            }
        }

        // 22. This sample becomes the last one.
        lastGetTime = ClockTime;
        lastFrameState = newState;

        // 23. A ball that ended dies now; a ray dies by its life time.
        if (!isRay && newState.isEnd) BulletDie(false);

        // 24. At most one kind of children per step.
        if (newState.isEnd)
        {
            if (bulletValue.flyEndCreatChildBob && !isCreatBob) CreatBobBullet();
            else if (bulletValue.bulletDieSpurt && !isCreatSpurtBullet) CreatSpurtBullet();
        }

        // 25. The new sample, for the ray's trace.
        return newState;
    }

    private void Follow(GameManager? gm, float frameTime)
    {
        RoomContentController? room = gm?.currentRoomContent;
        if (room == null) return;
        PoolManager_ForClassObject pool = gm!.poolManager_ForClassObject;
        followActorHitsOrg = pool.GetActorHitColliders(PooledListCapacity);
        followActorHits = pool.GetActorHitColliders(PooledListCapacity);
        followActorHits.Clear();
        int found = room.FindActorHits_CircleRange_NonAlloc(newState.position, bulletValue.bulletFollowRang, followActorHitsOrg,
            Expand.GetOtherActorGroupArray(bulletValue.actorGroup));
        for (int i = 0; i < found; i++)
        {
            ActorHitCollider hit = followActorHitsOrg[i];
            if (bulletValue.bulletFollowBack || Vector2.Dot(hit.GetCenterPosition() - newState.position, newState.dirction) > 0f)
                followActorHits.Add(hit);
        }
        if (followActorHits.Count > 0)
        {
            ActorHitCollider? nearest = Expand.GetNearestActorHit(followActorHits, newState.position);
            if (nearest != null)
            {
                Vector2 to = nearest.GetCenterPosition() - newState.position;
                float a = UnsignedAngle(to, newState.dirction);
                if (a != 0f) newState.dirction = TurnTowards(newState.dirction, to, frameTime * bulletValue.bulletFollowRotateAngle / a);
            }
        }
        followActorHits.Clear();
        pool.RecycleActorHitCollider(followActorHitsOrg);
        pool.RecycleActorHitCollider(followActorHits);
        followActorHitsOrg = followActorHits = null;
    }

    private void SmogTrail(GameManager? gm, float distance)
    {
        accumulateSpawnSmogDis += distance;
        if (accumulateSpawnSmogDis <= SmogSpacing) return;
        accumulateSpawnSmogDis = 0f;
        // Clouds belong to a player: other shooters' bullets leave none.
        if (gm == null || bulletValue.gunBehaviour?.actor is not PlayerActor) return;
        if (smogTemplate == null)
        {
            AssetsManager.LoadAssets<SceneObject>(SmogTemplatePath, template =>
            {
                if (template == null) return;
                smogTemplate = template;
                PlaceSmog(newState.position);
            }, true);
            return;
        }
        PlaceSmog(newState.position);
    }

    private void PlaceSmog(Vector2 position)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || smogTemplate == null || bulletValue.gunBehaviour?.actor is not PlayerActor player) return;
        SceneObject? cloud = gm.poolManager.Get(smogTemplate, null);
        if (cloud == null) return;
        cloud.Transform.Position = new Vector3(position, cloud.Transform.Position.Z);
        cloud.SetActive(true);
        if (bulletValue.toxicSuit) bulletValue.smogTargetGroup = ActorGroup.Enemy;
        cloud.GetComponent<Tool_ViciousSmog_Object>()?.Init(player, smogTemplate, bulletValue.smogTargetGroup);
    }

    // Steps 17 to 20: casts, walls, gathering and the per-object tests.
    private void CheckHits(GameManager gm, Vector2 move, float moveDist)
    {
        LayerManager layers = gm.layerManager;
        Runtime runtime = gm.SceneObject.Runtime!;
        if (world == null || world.Runtime != runtime) world = PhysicsWorld.Of(runtime);
        // Other balls' visuals matter only to bullets that break bullets; leaving their layer
        // out keeps a dense field from filling the buffers and hiding a wall or a hurt-box.
        int mask = bulletValue.bulletBreakBullet ? PhysicsLayers.AllLayers : ~PhysicsLayers.MaskOf(LayerManager.BulletLayer);

        // 17. The path cast from the previous position (from the gun holder on the first step
        //     out of the muzzle), and the body overlap.
        Vector2 from = lastFrameState.position;
        Vector2 to = from + move;
        if (fromHolder && HolderPosition() is Vector2 holder) from = holder;
        int lineCount = world.LinecastAll(from, to, lineHits, mask);
        Vector2 body = newState.position + newState.offset;
        int bodyCount;
        if (bulletValue.rectBullet)
        {
            float length = newState.size * bulletValue.rectBulletLengthWidthRatio;
            Vector2 center = body - newState.dirction * (length * 0.5f);
            bodyCount = world.OverlapBox(center, new Vector2(length, newState.size), 0f, circalHits, mask);
        }
        else bodyCount = world.OverlapCircle(body, newState.size * 0.5f, circalHits, mask);

        // 18. Walls: every path hit on a bullet-killing layer.
        if (!bulletValue.bulletIgnoreWall)
        {
            bool rebounded = false;
            for (int i = 0; i < lineCount; i++)
            {
                ref readonly PhysicsHit hit = ref lineHits[i];
                if (!Expand.Incloud(layers.KillBulletGround, hit.Collider!.Layer)) continue;
                OnBulletHitWall?.Invoke(this);
                // A wall built of tiles shows the path the faces between its tiles too; those lie
                // inside the wall met first, and stopping there would leave the bullet inside the
                // wall, or past it once it rebounds. Only faces in the open stop the bullet.
                if (InsideWallsMet(hit.Point, i, layers.KillBulletGround)) continue;
                newState.position = hit.Point - move * WallPullBack;
                if (bulletValue.bulletRebound)
                {
                    if (rebounded) continue;
                    rebounded = true;
                    newState.dirction = SafeNormalize(Vector2.Reflect(newState.dirction, hit.Normal));
                    newState.position += newState.dirction * ReboundPush;
                    // A grazing ball comes off nearly along the face: the push alone would leave
                    // it on the face, where rounding puts it inside the wall.
                    if (hit.Distance > 0f) newState.position += hit.Normal * FaceClearance;
                    continue;
                }
                destroyReason = BulletDieReason.HitWall;
                newState.isEnd = true;
                if (bulletValue.OnBulletTouchGroundDieCreatFireWall)
                {
                    bulletValue.OnBulletTouchGroundDieCreatFireWall = false;
                    if (bulletValue.fireWallTemplate != null)
                    {
                        SceneObject wall = SceneObject.Instantiate(bulletValue.fireWallTemplate);
                        wall.SetActive(true);
                        wall.GetComponent<FireWallBase>()?.Init(bulletValue.actorGroup, bulletValue.damage, hit.Point, FireWallSeconds, Vector2.UnitY);
                    }
                }
            }
        }

        // 19. The distinct objects, body hits first.
        checkObjects.Clear();
        for (int i = 0; i < bodyCount; i++) AddDistinct(circalHits[i].SceneObject);
        for (int i = 0; i < lineCount; i++) AddDistinct(lineHits[i].Collider!.SceneObject);
        Array.Clear(circalHits, 0, bodyCount);
        Array.Clear(lineHits, 0, lineCount);

        // 20. Each thing touched: hurt-boxes, other bullets, then objects bullets can hit.
        ActorBase? shooter = bulletValue.gunBehaviour?.actor;
        for (int i = 0; i < checkObjects.Count; i++)
        {
            SceneObject obj = checkObjects[i];

            // Hurt-boxes.
            if (Expand.Incloud(layers.Actor, obj.Layer) && obj.Tag == LayerManager.ActorHitTag)
            {
                ActorBase? actor = obj.GetComponent<ActorHitCollider>()?.actor;
                if (actor != null && actor.group != bulletValue.actorGroup)
                {
                    if (bulletValue.enemyBulletHitEnemy && actor == shooter) continue;
                    if (!bulletValue.bulletPenetrateEnemy)
                    {
                        destroyReason = BulletDieReason.HitActor;
                        newState.isEnd = true;
                    }
                    if (!hitActors.Contains(actor)) hitActors.Add(actor);
                }
            }

            // Bullets breaking bullets: one for one, so a bullet already gone breaks no more.
            if (bulletValue.bulletBreakBullet && !isDied && bulletValue.bulletType == BulletType.ball && obj.Layer == LayerManager.BulletLayer)
            {
                BulletBehaviour? other = obj.GetComponentInParent<BallBulletObject>(true)?.bulletBehaviour;
                if (other != null && other != this && !other.isDied && other.bulletValue.actorGroup != bulletValue.actorGroup)
                {
                    BulletDie(false);
                    other.BulletDie(false);
                }
            }

            // Objects that bullets can hit.
            if (obj.Tag == LayerManager.BulletCanHit && obj.GetComponent<BulletCanHitAble>() is BulletCanHitAble target)
            {
                switch (target.OnBulletHit(this))
                {
                    case StopBulletsType.Wall:
                        if (!bulletValue.bulletIgnoreWall) destroyReason = BulletDieReason.HitWall;
                        newState.isEnd = true;
                        break;
                    case StopBulletsType.Actor:
                        if (!bulletValue.bulletPenetrateEnemy) destroyReason = BulletDieReason.HitActor;
                        newState.isEnd = true;
                        break;
                }
            }
        }
    }

    /// Whether `point` lies in or on a wall among this step's path hits before `before`.
    private bool InsideWallsMet(Vector2 point, int before, int wallMask)
    {
        for (int i = 0; i < before; i++)
        {
            Collider wall = lineHits[i].Collider!;
            if (!Expand.Incloud(wallMask, wall.Layer)) continue;
            if (Vector2.DistanceSquared(wall.ClosestPoint(point), point) <= BuriedFaceDistance * BuriedFaceDistance) return true;
        }
        return false;
    }

    /// Where the gun that fired this bullet is held (the gun's own object, which its points hang
    /// under); none for a bullet without a live gun point, such as a child bullet.
    private Vector2? HolderPosition()
    {
        Transform? point = bulletValue.gunTrans;
        GunBehaviour? gun = bulletValue.gunBehaviour;
        if (point == null || gun == null || !point.SceneObject.IsAlive || !gun.SceneObject.IsAlive) return null;
        Vector3 p = gun.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void AddDistinct(SceneObject obj)
    {
        for (int i = 0; i < checkObjects.Count; i++)
            if (checkObjects[i] == obj) return;
        checkObjects.Add(obj);
    }

    // ---- damage --------------------------------------------------------------------------------

    /// The damage pass: every actor struck since the last pass, in the order struck.
    public void UpdateHitActor()
    {
        if (hitActors.Count == 0) return;

        // 1. A ray does no damage while it opens or closes.
        float baseDamage;
        if (bulletValue.bulletType == BulletType.ray)
        {
            RayBulletObject? ray = rayObject;
            if (ray != null
                && ((realTotleTime < ray.PreAnimTime() && ray.preAnim.Length > 0)
                    || (realTotleTime > bulletValue.rayBulletLifeTime - ray.SufAnimTime() && ray.sufAnim.Length > 0)))
            {
                hitActors.Clear();
                return;
            }
            baseDamage = bulletValue.damage;
        }
        else if (bulletValue.bulletType == BulletType.ball) baseDamage = bulletValue.damage;
        else
        {
            Log.Error("未处理的子弹类型");
            baseDamage = 0f;
        }

        // 2. Each actor struck takes its hit once, or again after the fire rate on a ray that hits many times.
        float now = ClockTime;
        for (int i = 0; i < hitActors.Count; i++)
        {
            ActorBase actor = hitActors[i];
            HitActorRecord? record = lastRecord;
            bool repeat = actor == lastRecordedActor || bulletHitRecords.TryGetValue(actor, out record);
            if (repeat)
            {
                lastRecordedActor = actor;
                lastRecord = record;
                if (bulletValue.bulletType == BulletType.ball) continue;
                if (bulletValue.rayHitMultiTimes) { if (!(now - record!.time > bulletValue.shootRate)) continue; }
                else if (rayHitted) continue;
            }
            if (!actor.IsAlive) continue;

            OnBulletHit?.Invoke(actor);
            float dmg = baseDamage;
            if (bulletValue.acceleBtnDoubleDamage) dmg *= 2f;
            if (bulletValue.D20_randomDamage)
                dmg *= Expand.GetRandom(0, 2, false) == 1 ? Expand.GetRandom(1f, 2f, false) : Expand.GetRandom(0.2f, 1f, false);
            float knock = bulletValue.beatBackSpeed;
            if (bulletValue.strategyGunStock && totleMoveDistanceToDir < bulletValue.gunStockMaxforward)
            {
                knock *= bulletValue.gunStockBeatBackSpeed;
                bulletValue.bulletBurstRate += bulletValue.gunStockAddBurstRate / 100f;
            }
            bool crit = false;
            if (bulletValue.bulletBurstRate != 0f && SharedRandom.Range(0f, 1f) < bulletValue.bulletBurstRate)
            {
                dmg *= bulletValue.bulletBurstDamageMutiply;
                OnBulletBurstRate?.Invoke(actor);
                crit = true;
            }
            actor.lifeSystem?.Hit(new HitMessage
            {
                damage = dmg,
                hitPoint = lastFrameState.position,
                hitDir = lastFrameState.dirction,
                beatBackSpeed = knock,
                hitType = HitType.Bullet,
                isCrit = crit,
                bullet = this,
                iceBuff = bulletValue.iceBullet,
                iceReduceSpeedScale = bulletValue.iceReduceSpeedScale,
                iceBuffTime = bulletValue.iceBuffTime,
                toxic = bulletValue.toxicBullet,
                toxicBuffDamage = bulletValue.toxicBuffDamage,
                damageIntervalTime = bulletValue.damageIntervalTime,
                bulletWithSmog = bulletValue.bulletWithSmog,
            });
            if (repeat) record!.time = now;
            else
            {
                HitActorRecord made = GameManager.instance?.poolManager_ForClassObject.GetHitActorRecord() ?? new HitActorRecord();
                made.time = now;
                bulletHitRecords[actor] = made;
                lastRecordedActor = actor;
                lastRecord = made;
            }
            rayHitted = true;
        }

        // 3. The pass is done.
        hitActors.Clear();
    }

    // ---- death ---------------------------------------------------------------------------------

    /// Ends the bullet, once. With `isSystemDestroy` the game manager is clearing every bullet
    /// and empties its list itself: no death effect and no removal.
    public virtual void BulletDie(bool isSystemDestroy)
    {
        if (isDied) return;
        isDied = true;

        // 1. Listeners hear of the death first, while the bullet is whole.
        OnBulletDie?.Invoke(this);

        // 2. The visuals go back to their pools.
        GameManager? gm = GameManager.instance;
        if (ballObject != null)
        {
            ballObject.OnBulletRecycle();
            gm?.poolManager.Recycle(gm.usefulAssets.ballBulletTemplate, ballObject.SceneObject);
        }
        if (rayObject != null)
        {
            rayObject.OnBulletRecycle();
            gm?.poolManager.Recycle(bulletValue.rayTemplate, rayObject.SceneObject);
        }

        // 3. A ball's death effect.
        if (bulletValue.bulletType == BulletType.ball && !isSystemDestroy && gm != null)
        {
            Quaternion visualRotation = ballObject?.Transform.Rotation ?? Quaternion.Identity;
            if (bulletValue.dieEfxWall != null && destroyReason == BulletDieReason.HitWall)
                ShowDieEfx(gm, bulletValue.dieEfxWall, visualRotation);
            else if (bulletValue.dieEfx != null)
                ShowDieEfx(gm, bulletValue.dieEfx, bulletValue.dieEfx_NotRotate ? Quaternion.Identity : visualRotation);
        }

        // 4. The game drops the bullet from its list, unless it is clearing the list itself.
        if (!isSystemDestroy) gm?.OnDestroyBullet(this);
        else ReleaseHitRecords();
    }

    private void ShowDieEfx(GameManager gm, SceneObject template, Quaternion rotation)
    {
        SceneObject? efx = gm.poolManager.Get(template, null);
        if (efx == null) return;
        Vector2 at = lastFrameState.position + lastFrameState.offset;
        efx.Transform.Position = new Vector3(at, efx.Transform.Position.Z);
        efx.Transform.Rotation = rotation;
        efx.Transform.LocalScale = new Vector3(lastFrameState.size);
        efx.SetActive(true);
        gm.poolManager.Recycle(template, efx, DieEfxSeconds);
    }

    // ---- children ------------------------------------------------------------------------------

    /// One or two smaller children that fly on from where the bullet ended.
    public void CreatBobBullet()
    {
        isCreatBob = true;
        int count = Expand.GetRandom(1, 3, false);
        for (int i = 0; i < count; i++)
        {
            // Drawn even when no child is made, so the level stream does not depend on depth.
            int angle = Expand.GetRandom(-40, 40, true);
            Vector2 dir = Expand.RotateAngle(lastFrameState.dirction, angle);
            if (bulletValue.bulletCreatBulletDepth + 1 > MaxGeneration) continue;
            BulletValue child = bulletValue;
            child.gunTrans = null;
            child.fatherBullet = this;
            child.angleofStartDirAndGunPointRight = angle;
            child.size *= 0.5f;
            child.maxDistance *= 2f;
            child.damage /= 3f;
            child.bulletCreatBulletDepth++;
            child.flyEndCreatChildBob = false;
            GameManager.instance?.CreatBullet(child, lastFrameState.position, dir);
        }
    }

    /// One or two tiny wall-ignoring children that burst out in any direction.
    public void CreatSpurtBullet()
    {
        isCreatSpurtBullet = true;
        int count = Expand.GetRandom(1, 3, false);
        for (int i = 0; i < count; i++)
        {
            int angle = Expand.GetRandom(0, 360, true);
            Vector2 dir = Expand.RotateAngle(lastFrameState.dirction, angle);
            if (bulletValue.bulletCreatBulletDepth + 1 > MaxGeneration) continue;
            BulletValue child = bulletValue;
            child.gunTrans = null;
            child.fatherBullet = this;
            child.angleofStartDirAndGunPointRight = angle;
            child.size = 0.2f;
            child.speed *= 0.5f;
            child.maxDistance = 1.4f;
            child.damage /= 3f;
            child.bulletCreatBulletDepth++;
            child.bulletIgnoreWall = true;
            child.bulletDieSpurt = false;
            GameManager.instance?.CreatBullet(child, lastFrameState.position, dir);
        }
    }

    /// Copies the bullet's current template into the caller's record.
    public void ModifyBulletValuePara(ref BulletValue value) => value = bulletValue;

    // ---- geometry ------------------------------------------------------------------------------

    /// The unit vector, or zero for a zero vector (never NaN).
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 0f && float.IsFinite(length) ? v / length : Vector2.Zero;
    }

    /// The unsigned angle in degrees between two vectors; 0 when either is zero.
    public static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la <= 0f || lb <= 0f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// Turns the unit direction `from` towards `to` by the share `t` (clamped to 0..1) of the
    /// angle between them; the result is a unit vector, or `from` when either is zero.
    public static Vector2 TurnTowards(Vector2 from, Vector2 to, float t)
    {
        Vector2 a = SafeNormalize(from), b = SafeNormalize(to);
        if (a == Vector2.Zero || b == Vector2.Zero) return from;
        t = Math.Clamp(t, 0f, 1f);
        float angle = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
        float turn = angle * t;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        return new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos);
    }
}
