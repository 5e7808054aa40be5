using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Autoplay;

/// The player model in a room: what it sees (a quarter second late), where it goes and what it
/// presses. It only holds and taps keys; everything else it reads as a player reads the screen.
internal sealed class Pilot
{
    // ---- the model's tuning ------------------------------------------------------------------

    /// Seconds between seeing something and acting on it.
    public const float ReactionSeconds = 0.25f;

    /// Closer than this to an enemy (units, middle to middle) the model backs away.
    public const float KeepAway = 3.2f;

    /// The distance (units, sideways) the model likes to shoot from.
    public const float ShootDistance = 6f;

    /// An enemy within this height of the gun (units) is in the line of fire.
    public const float SameHeight = 0.9f;

    /// Farthest an enemy may be and still be shot at (the starting gun's bullets vanish beyond ten).
    public const float ShootReach = 9.5f;

    /// A bullet that will pass this close (units) within DodgeLookAhead seconds is jumped over.
    public const float DodgeRadius = 0.9f;
    public const float DodgeLookAhead = 0.45f;

    /// A ground enemy this close sideways, at the player's height, is jumped over.
    public const float JumpOverDistance = 1.6f;

    /// What standing next to a trap or spring is worth avoiding, in rough seconds of way.
    public const float TrapCost = 12f;

    private readonly GameManager game;
    private readonly Keys keys;
    private readonly Queue<Sight> sights = new();
    private RoomContentController? room;
    private RoomGrid? grid;
    private Navigator? nav;
    private float gridAge;
    private (Move move, int x, int y)? step;
    private float stepTime;
    private bool secondJumpDone;
    /// The jump under way was begun under the top door, to go up through it.
    private bool doorJump;
    private int jumpFrames;
    private float lastDodge = -9f;
    private float lastInteract = -9f;
    private float lastProgressTime;
    private Vector2 lastProgressPlace;
    private int stuckNudge;

    public Pilot(GameManager game, Keys keys)
    {
        this.game = game;
        this.keys = keys;
    }

    /// What the model saw at one moment.
    private sealed class Sight
    {
        public float Time;
        public readonly List<(ActorBase actor, Vector2 at, bool flying)> Enemies = new();
        public readonly List<(Vector2 at, Vector2 velocity)> Bullets = new();
    }

    public string Doing { get; private set; } = "";
    public string StepText => step?.ToString() ?? "-";

    /// The soak's model (see RunSession.Soak).
    public bool Soak;
    private int panelsTried;
    private int roomsEntered;
    private int interactions;
    private float lastActive = -9f;

    private PlayerActor Player => game.playerActors[0];

    private ActorMoveBase Mover => Player.actorMove!;

    private PlayerController Control => (PlayerController)Player.actorContor!;

    private Vector2 Feet => new(Player.Transform.Position.X, Player.Transform.Position.Y);

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    /// One decision, made before a frame in play.
    public void Step(float dt)
    {
        RoomContentController? current = game.currentRoomContent;
        if (current == null || current.roomInfo == null || game.playerActors.Count == 0) return;
        if (current != room || current.roomInfo != lastInfo) EnterRoom(current);
        Look();
        gridAge += dt;
        if (gridAge > 1f) ReadGrid();

        Sight seen = SeenNow();
        ReadMotion(seen);
        bool grounded = Mover.isOnGround;
        airSeconds = grounded ? 0f : airSeconds + dt;
        // Long in the air (a spring, a long fall): plan again from the floor below.
        if (airSeconds > 1f && jumpFrames == 0)
        {
            grounded = true;
            airSeconds = 0.5f;
        }
        keys.Release(Key.J);
        keys.Release(Key.E);

        // 1. Threats first: a bullet on its way in, or a walker at the feet, is jumped over.
        if (Dodge(seen, grounded)) { Travel(grounded, keepJump: true); return; }

        // 2. A fight while enemies are in the room.
        var enemies = seen.Enemies.Where(e => e.actor.IsAlive && !e.actor.lifeSystem.isDie).ToList();
        if (enemies.Count > 0)
        {
            Fight(enemies, grounded);
            return;
        }

        // The soak's extras: the map and the pause menu opened and closed once a room, the active
        // item used whenever it is ready.
        if (Soak && SoakExtras()) return;

        // 3. What lies about: chests to open, pickups under the feet.
        if (Interact()) return;
        Vector2? chest = ClosedChest();
        if (chest != null)
        {
            // A chest the model gets no nearer to (out of reach, or a ledge it keeps stepping to
            // and back from) is given up after a few seconds, and the model goes on.
            float away = Vector2.Distance(chest.Value, Feet);
            if (chest.Value != chestGoal || away < chestNearest - ChestProgress)
            {
                chestGoal = chest.Value;
                chestNearest = away;
                chestNearestTime = Now;
            }
            if (Now - chestNearestTime > ChestGiveUpSeconds) GiveUpChest();
            else if (GoTo(chest.Value, grounded, 0.8f))
            {
                Doing = "to the chest";
                return;
            }
        }

        // 4. On to the next room.
        Leave(grounded);
    }

    private RoomInfo? lastInfo;
    private int doorSide = -1;
    private float doorSince;
    private readonly HashSet<int> failedDoors = new();

    /// Game seconds of trying one door before the model tries another way.
    public const float GiveUpDoorSeconds = 40f;
    private float airSeconds;

    /// Game time the model came into this room.
    public float RoomSince { get; private set; }

    private void EnterRoom(RoomContentController current)
    {
        room = current;
        lastInfo = current.roomInfo;
        RoomSince = Now;
        failedDoors.Clear();
        doorSide = -1;
        panelsTried = 0;
        roomsEntered++;
        sights.Clear();
        step = null;
        keys.ReleaseAll();
        ReadGrid();
        lastProgressTime = Now;
        lastProgressPlace = Feet;
    }

    private void ReadGrid()
    {
        gridAge = 0f;
        if (room == null || Runtime.Current is not Runtime rt) return;
        grid = RoomGrid.Read(room, PhysicsWorld.Of(rt), game);
        nav = new Navigator(grid);
        foreach (SceneObject trap in room.traps)
            if (trap.IsAlive && trap.ActiveInHierarchy)
                nav.AvoidAround((int)MathF.Round(trap.Transform.Position.X), (int)MathF.Round(trap.Transform.Position.Y), TrapCost);
    }

    private bool SoakExtras()
    {
        float inRoom = Now - RoomSince;
        // Every other room by the pad's buttons instead of the keys.
        bool byPad = roomsEntered % 2 == 0;
        if (panelsTried == 0 && inRoom > 1f) { keys.Tap(Key.Tab, GamepadButton.Select, byPad); panelsTried = 1; Doing = "opening the map"; return true; }
        if (panelsTried == 1 && inRoom > 1.6f) { keys.Tap(Key.Tab, GamepadButton.Select, byPad); panelsTried = 2; Doing = "closing the map"; return true; }
        if (panelsTried == 2 && inRoom > 2.2f) { keys.Tap(Key.Escape, GamepadButton.Start, byPad); panelsTried = 3; Doing = "opening the pause menu"; return true; }
        if (panelsTried == 3 && inRoom > 2.8f) { keys.Tap(Key.Escape, GamepadButton.Start, byPad); panelsTried = 4; Doing = "closing the pause menu"; return true; }
        if (Player.activeTool != null && Now - lastActive > 3f)
        {
            lastActive = Now;
            keys.Tap(Key.Space, GamepadButton.East, byPad);
        }
        return false;
    }

    // ---- seeing --------------------------------------------------------------------------------

    private void Look()
    {
        var sight = new Sight { Time = Now };
        foreach (ActorBase a in room!.GetGroupActors(ActorGroup.Enemy))
        {
            if (!a.IsAlive || a.lifeSystem.isDie || !a.SceneObject.ActiveInHierarchy) continue;
            sight.Enemies.Add((a, a.GetCenterPosition(), a.actorMove is not MoveNoInertiaHaveGravity));
        }
        foreach (BulletBehaviour b in game.allBullet)
        {
            if (b.isDied || b.bulletValue.actorGroup == ActorGroup.Player) continue;
            Vector2 dir = b.newState.dirction;
            Vector2 v = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) * b.bulletValue.speed : Vector2.Zero;
            sight.Bullets.Add((b.newState.position, v));
        }
        sights.Enqueue(sight);
    }

    /// The newest sight at least the reaction time old (the oldest kept, early in a room).
    private Sight SeenNow()
    {
        float now = Now;
        while (sights.Count > 1)
        {
            Sight[] two = sights.Take(2).ToArray();
            if (now - two[1].Time >= ReactionSeconds) sights.Dequeue();
            else break;
        }
        Sight first = sights.Peek();
        return now - first.Time >= ReactionSeconds ? first : new Sight { Time = now };
    }

    private Sight? motionFrom;
    private readonly Queue<Sight> acted = new();
    private readonly Dictionary<ActorBase, Vector2> seenVelocity = new();

    /// Seconds over which an enemy's seen motion is taken (a frame's step would be mostly the
    /// jolt of a hit).
    public const float MotionBase = 0.15f;

    /// How each enemy was moving, by the sights the model acts on: a player sees a thing's
    /// speed as well as its place.
    private void ReadMotion(Sight seen)
    {
        if (motionFrom == seen) return;
        motionFrom = seen;
        acted.Enqueue(seen);
        while (acted.Count > 1 && seen.Time - acted.Peek().Time > MotionBase) acted.Dequeue();
        Sight before = acted.Peek();
        float dt = seen.Time - before.Time;
        seenVelocity.Clear();
        if (dt < MotionBase * 0.5f) return;
        foreach (var (actor, at, _) in seen.Enemies)
            foreach (var (was, then, _) in before.Enemies)
                if (was == actor)
                {
                    seenVelocity[actor] = (at - then) / dt;
                    break;
                }
    }

    private Vector2 VelocityOf(ActorBase actor) => seenVelocity.TryGetValue(actor, out Vector2 v) ? v : Vector2.Zero;

    /// Where a shot fired now meets the enemy: its seen place carried on by its seen speed over
    /// the reaction time and the bullet's flight.
    private Vector2 AimPoint(ActorBase actor, Vector2 at, Vector2 from, float late)
    {
        Vector2 v = VelocityOf(actor);
        float speed = Player.gunBehaviours.Count > 0 ? Player.gunBehaviours[0].bulletValue.speed : 0f;
        float flight = speed > 1f ? MathF.Min(MathF.Abs(at.X - from.X) / speed, 0.6f) : 0f;
        return at + v * (late + flight);
    }

    /// A flier that bounces about the room whatever the player does (the machine eye), sweeping
    /// up and down faster than the model climbs, crosses every height of the room: it is waited
    /// for and led, not followed. Fliers that come at the player are met as they come.
    public const float SweepSpeed = 1.5f;

    private static bool Bounces(ActorBase actor) => actor.GetComponent<MachineEye_Move>() != null;

    // ---- threats -------------------------------------------------------------------------------

    private bool Dodge(Sight seen, bool grounded)
    {
        if (jumpFrames > 0) return false;
        Vector2 me = Player.GetCenterPosition();
        float late = Now - seen.Time;
        bool threat = false;
        foreach (var (at, v) in seen.Bullets)
        {
            if (v.LengthSquared() < 1f) continue;
            // Where it is now by what was seen, then along its way for a moment.
            for (float t = 0f; t <= DodgeLookAhead; t += 0.05f)
            {
                Vector2 p = at + v * (late + t);
                if (Vector2.Distance(p, me) < DodgeRadius) { threat = true; break; }
            }
            if (threat) break;
        }
        if (!threat)
            foreach (var (actor, at, flying) in seen.Enemies)
            {
                if (flying) continue;
                Vector2 to = at - me;
                if (MathF.Abs(to.X) < JumpOverDistance && MathF.Abs(to.Y) < 0.8f) { threat = true; break; }
            }
        if (!threat || !grounded || Now - lastDodge < 0.5f) return false;
        lastDodge = Now;
        StartJump();
        return true;
    }

    private void StartJump()
    {
        // Down held with jump is a drop through the plank, not a jump.
        keys.Release(Key.S);
        doorJump = false;
        jumpFrames = 1;
        secondJumpDone = false;
        keys.Hold(Key.K);
    }

    /// Keeps a jump going: held for the full rise, let go at the top.
    private void JumpTick(bool wantSecond)
    {
        if (jumpFrames == 0) return;
        jumpFrames++;
        float vy = Player.body?.Velocity.Y ?? 0f;
        if (jumpFrames < 10) keys.Hold(Key.K);
        else if (wantSecond && !secondJumpDone && vy < 1.5f)
        {
            if (keys.IsHeld(Key.K)) keys.Release(Key.K);
            else { keys.Hold(Key.K); secondJumpDone = true; jumpFrames = 2; }
        }
        else keys.Release(Key.K);
        if (jumpFrames > 8 && Mover.isOnGround) { jumpFrames = 0; keys.Release(Key.K); }
        if (jumpFrames > 120) { jumpFrames = 0; keys.Release(Key.K); }
    }

    // ---- fighting ------------------------------------------------------------------------------

    private void Fight(List<(ActorBase actor, Vector2 at, bool flying)> enemies, bool grounded)
    {
        Vector2 me = Player.GetCenterPosition();
        var target = enemies.OrderBy(e => Vector2.DistanceSquared(e.at, me)).First();
        float late = Now - (motionFrom?.Time ?? Now);
        bool sweeping = target.flying && Bounces(target.actor) && MathF.Abs(VelocityOf(target.actor).Y) > SweepSpeed;
        // Only a sweeping flier is led: everything else is met where it was seen.
        Vector2 aim = sweeping ? AimPoint(target.actor, target.at, me, late) : target.at;
        Vector2 to = aim - me;
        bool facingRight = Control.faceDir == PlayerController.FaceDir.Right;
        bool wantRight = to.X > 0f;
        JumpTick(false);

        // Too close: back off, the way with more room.
        // Big ones (bosses) are kept further off, by their size.
        var close = enemies.Where(e => Vector2.Distance(e.at, me) < KeepAway + Size(e.actor)).ToList();
        if (close.Count > 0 && jumpFrames == 0)
        {
            float away = MathF.Sign(me.X - close.Average(e => e.at.X));
            if (away == 0f) away = 1f;
            float roomLeft = me.X - (grid?.X0 ?? -20) - 1f, roomRight = (grid != null ? grid.X0 + grid.Width : 20) - 1f - me.X;
            bool cornered = away > 0 ? roomRight < 2f : roomLeft < 2f;
            if (cornered)
            {
                // Nowhere to go: jump over it, to the other side.
                away = -away;
                if (grounded) StartJump();
            }
            Doing = "backing off from " + target.actor.actorNameKey;
            keys.Set(Key.D, away > 0);
            keys.Set(Key.A, away < 0);
            if (MathF.Abs(to.Y) < SameHeight && (away > 0) != wantRight && facingRight == wantRight) keys.Hold(Key.J);
            return;
        }

        // In the line of fire: face it and shoot.
        if (MathF.Abs(to.Y) < SameHeight && MathF.Abs(to.X) < ShootReach && LineOfFire(me, aim))
        {
            Doing = "shooting " + target.actor.actorNameKey;
            if (facingRight != wantRight)
            {
                keys.Set(Key.D, wantRight);
                keys.Set(Key.A, !wantRight);
                return;
            }
            keys.Release(Key.A);
            keys.Release(Key.D);
            keys.Hold(Key.J);
            return;
        }

        // Otherwise find a place at its height, a shot's distance away.
        Doing = "closing on " + target.actor.actorNameKey;
        if (jumpFrames > 0) { Travel(grounded, keepJump: true); return; }
        if (nav == null) return;
        if (grounded || step == null)
        {
            var (cx, cy) = RoomGrid.CellOfFeet(Feet);
            nav.PlanFrom(cx, cy);
            float ex = target.at.X, ey = target.at.Y;
            var spot = nav.Best((x, y) =>
            {
                float side = MathF.Abs(x - ex);
                // A sweeping flier comes down to every height: any place a shot's distance off
                // will do, and the nearest is best.
                float height = sweeping ? 0f : MathF.Abs(y - ey);
                // A place it cannot be shot from (too high or low, or out of reach) is worth
                // less than one too close: else an enemy on a short ledge, with no room at its
                // height a shot's distance off, is watched from the nearest block for ever.
                bool outOfShot = height > SameHeight || side > ShootReach;
                return 2f * height + MathF.Abs(side - ShootDistance) + (side < KeepAway ? 8f : 0f) + (outOfShot ? 12f : 0f);
            });
            if (spot != null) Plan(spot.Value.x, spot.Value.y);
        }
        Travel(grounded, keepJump: false);
        // Waiting for a sweeping flier: stand facing it.
        if (sweeping && step == null && grounded && facingRight != wantRight) keys.Set(Key.D, wantRight);
        if (sweeping && step == null && grounded && facingRight != wantRight) keys.Set(Key.A, !wantRight);
        // Shoot on the way when it lines up.
        if (MathF.Abs(to.Y) < SameHeight && facingRight == wantRight && MathF.Abs(to.X) < ShootReach) keys.Hold(Key.J);
    }

    private static float Size(ActorBase actor)
    {
        Collider? body = actor.GetComponent<Collider>();
        if (body == null) return 0f;
        var b = body.Bounds;
        return MathF.Max(0f, MathF.Max(b.Size.X, b.Size.Y) / 2f - 0.4f);
    }

    private bool LineOfFire(Vector2 from, Vector2 to)
    {
        if (Runtime.Current is not Runtime rt) return true;
        Vector2 d = to - from;
        PhysicsHit hit = PhysicsWorld.Of(rt).Raycast(from, Vector2.Normalize(d), d.Length(), game.layerManager.GroundWithOutOneWay);
        return hit.Collider == null;
    }

    // ---- moving --------------------------------------------------------------------------------

    private void Plan(int x, int y)
    {
        if (nav == null) return;
        var first = nav.FirstStep(x, y);
        if (first == null)
        {
            step = null;
            return;
        }
        if (step == null || step.Value != first.Value)
        {
            step = first;
            stepTime = Now;
            if (first.Value.move == Move.Jump && Mover.isOnGround) StartJump();
        }
    }

    /// Follows the planned step: walk, step off, drop through or jump.
    private void Travel(bool grounded, bool keepJump)
    {
        if (step == null)
        {
            if (!keepJump)
            {
                keys.Release(Key.A);
                keys.Release(Key.D);
            }
            JumpTick(false);
            return;
        }
        var (move, tx, ty) = step.Value;
        Vector2 feet = Feet;
        float dx = tx - feet.X;
        bool up = ty > RoomGrid.CellOfFeet(feet).y;
        JumpTick(move == Move.Jump && feet.Y < ty - 0.5f - 0.3f);
        bool goSideways = move != Move.Jump || !up || feet.Y > ty - 0.55f || MathF.Abs(dx) > 2.5f;
        if (move == Move.Drop)
        {
            keys.Hold(Key.S);
            if (grounded && Now - stepTime < 0.1f) keys.Tap(Key.K);
            else if (grounded && Now - stepTime > 0.4f) { keys.Release(Key.S); step = null; }
            if (!grounded) keys.Release(Key.S);
            return;
        }
        keys.Release(Key.S);
        if (goSideways && MathF.Abs(dx) > 0.12f)
        {
            keys.Set(Key.D, dx > 0);
            keys.Set(Key.A, dx < 0);
        }
        else
        {
            keys.Release(Key.A);
            keys.Release(Key.D);
        }
        if (Now - stepTime > 3f) step = null;
    }

    /// Walks to a point; true while on the way, false once there (or when it cannot be reached).
    private bool GoTo(Vector2 point, bool grounded, float near)
    {
        if (Vector2.Distance(Feet, point) < near) return false;
        if (nav == null) return false;
        if (grounded && jumpFrames == 0)
        {
            var (cx, cy) = RoomGrid.CellOfFeet(Feet);
            nav.PlanFrom(cx, cy);
            var spot = nav.Best((x, y) => MathF.Abs(x - point.X) + 2f * MathF.Abs(y - 0.5f - point.Y), 0.02f);
            if (spot == null) return false;
            // Nothing nearer can be reached from this cell (the point is above or below): not
            // on the way, so the caller gives the point up instead of standing here for ever.
            if (spot.Value == (cx, cy) && (MathF.Abs(Feet.X - spot.Value.x) < 0.25f || MathF.Abs(point.Y - Feet.Y) > 1.5f)) return false;
            Plan(spot.Value.x, spot.Value.y);
            if (step == null) return false;
        }
        Travel(grounded, keepJump: false);
        return true;
    }

    // ---- things in the room --------------------------------------------------------------------

    /// Presses the interaction key for what is free to take: pickups, chests, portals to the next
    /// level. Shop goods (a price) are passed by.
    private bool Interact()
    {
        var prompt = game.gameSceneInteractionManager.shownPrompt;
        if (prompt == null || Now - lastInteract < 0.6f) return false;
        // Talking opens conversations the model does not take part in (the soak's model talks).
        if (prompt.Value.type == InteractionType.Buy) return false;
        if (prompt.Value.type == InteractionType.Talk && !Soak) return false;
        if (prompt.Value.type == InteractionType.Transmission && !WantPortal()) return false;
        lastInteract = Now;
        keys.Tap(Key.E, GamepadButton.North, Soak && interactions++ % 2 == 1);
        Doing = "pressing E on " + prompt.Value.type;
        return true;
    }

    private bool WantPortal() => room?.roomInfo?.functionType == RoomFunctionType.Boss;

    private Vector2 chestGoal = new(float.NaN);
    private float chestNearest, chestNearestTime;
    private const float ChestProgress = 0.3f, ChestGiveUpSeconds = 6f;

    /// The chest the model is after cannot be reached: it counts as done.
    private void GiveUpChest()
    {
        chestGoal = new Vector2(float.NaN);
        foreach (ChestBox chest in room!.chestBoxs)
            if (chest.IsAlive && chest.SceneObject.ActiveInHierarchy && !ChestOpened(chest))
            {
                triedChests.Add(chest);
                return;
            }
    }

    private Vector2? ClosedChest()
    {
        foreach (ChestBox chest in room!.chestBoxs)
        {
            if (!chest.IsAlive || !chest.SceneObject.ActiveInHierarchy || ChestOpened(chest)) continue;
            return new Vector2(chest.Transform.Position.X, chest.Transform.Position.Y);
        }
        return null;
    }

    private readonly HashSet<ChestBox> triedChests = new();
    private readonly Dictionary<ChestBox, float> chestSince = new();

    /// A chest counts as done once the model has stood at it for a while pressing E.
    private bool ChestOpened(ChestBox chest)
    {
        if (chest.isOpend || triedChests.Contains(chest)) return true;
        Vector2 at = new(chest.Transform.Position.X, chest.Transform.Position.Y);
        if (Vector2.Distance(at, Feet) < 1.2f)
        {
            if (!chestSince.TryGetValue(chest, out float since)) chestSince[chest] = since = Now;
            if (Now - since > 2f) triedChests.Add(chest);
        }
        return false;
    }

    // ---- leaving -------------------------------------------------------------------------------

    private void Leave(bool grounded)
    {
        if (room?.roomInfo == null || grid == null) return;
        int side = NextDoor();
        if (side < 0 && failedDoors.Count > 0)
        {
            failedDoors.Clear();
            side = NextDoor();
        }
        if (side < 0)
        {
            // Nowhere left to go: a boss room's portal, or wait.
            Doing = "nowhere to go";
            if (room.levelPortal != null)
            {
                Vector2 portalAt = PortalPlace();
                if (GoTo(portalAt, grounded, 0.6f)) return;
                // No planned way reaches it (a trap's cells lie between, which the plan never
                // crosses): head for it the blunt way, jumping when stopped, as a player would.
                if (MathF.Abs(portalAt.X - Feet.X) > 0.6f)
                {
                    Doing = "heading for the portal";
                    bool left = portalAt.X < Feet.X;
                    keys.Set(Key.A, left);
                    keys.Set(Key.D, !left);
                    JumpTick(false);
                    Unstick();
                    return;
                }
            }
            keys.Release(Key.A);
            keys.Release(Key.D);
            JumpTick(false);
            return;
        }
        if (side != doorSide)
        {
            doorSide = side;
            doorSince = Now;
        }
        else if (Now - doorSince > GiveUpDoorSeconds)
        {
            // This way out defeats the model: it tries another.
            failedDoors.Add(side);
            doorSide = -1;
            return;
        }
        Door door = room.doors[side]!;
        Vector2 d = new(door.Transform.Position.X, door.Transform.Position.Y);
        var (dxCell, dyCell) = ((int)MathF.Round(d.X), (int)MathF.Round(d.Y));
        Doing = "to the " + (DoorType)side + " door";
        switch ((DoorType)side)
        {
            case DoorType.L:
            case DoorType.R:
            {
                int dir = side == (int)DoorType.L ? -1 : 1;
                int ax = dxCell - dir;
                int ay = nav!.FallTo(ax, dyCell + 1);
                if (ay == int.MinValue) ay = dyCell;
                if (RoomGrid.CellOfFeet(Feet) == (ax, ay) || (MathF.Abs(Feet.X - d.X) < 2.5f && MathF.Abs(Feet.Y - d.Y) < 1.5f))
                {
                    keys.Set(Key.D, dir > 0);
                    keys.Set(Key.A, dir < 0);
                    return;
                }
                Walk(ax, ay, grounded);
                return;
            }
            case DoorType.D:
            {
                int ay = dyCell + 1;
                if (RoomGrid.CellOfFeet(Feet) == (dxCell, ay) || (MathF.Abs(Feet.X - d.X) < 0.8f && MathF.Abs(Feet.Y - ay + 0.5f) < 0.3f && grounded))
                {
                    keys.Release(Key.A);
                    keys.Release(Key.D);
                    keys.Hold(Key.S);
                    if (grounded) keys.Tap(Key.K);
                    return;
                }
                keys.Release(Key.S);
                Walk(dxCell, ay, grounded);
                return;
            }
            default:
            {
                // The top door: the highest place under it, then straight up through it.
                var here = RoomGrid.CellOfFeet(Feet);
                bool under = MathF.Abs(Feet.X - d.X) < 1.3f && Feet.Y > d.Y - 6.5f;
                // Only a jump begun under the door is steered up through it: a jump to some
                // other ledge that passes by keeps its own way (its second jump spent here
                // would fall short of the door and leave the model on the floor again).
                if (jumpFrames == 0) doorJump = false;
                if ((under && grounded) || (doorJump && jumpFrames > 0 && MathF.Abs(Feet.X - d.X) < 2f && Feet.Y > d.Y - 7f))
                {
                    keys.Release(Key.S);
                    if (jumpFrames == 0 && grounded)
                    {
                        StartJump();
                        doorJump = true;
                    }
                    JumpTick(true);
                    float dx = d.X - Feet.X;
                    keys.Set(Key.D, dx > 0.2f);
                    keys.Set(Key.A, dx < -0.2f);
                    return;
                }
                if (grounded && jumpFrames == 0)
                {
                    nav!.PlanFrom(here.x, here.y);
                    var spot = nav.Best((x, y) => MathF.Abs(x - d.X) + 3f * MathF.Abs(y - (d.Y - 1f)) + (MathF.Abs(x - d.X) > 1.5f ? 20f : 0f), 0.01f);
                    if (spot != null) Walk(spot.Value.x, spot.Value.y, grounded);
                    return;
                }
                Travel(grounded, keepJump: false);
                return;
            }
        }
    }

    /// Where to stand to take a portal: the first open one laid out (the main way on, in the
    /// order the level lists its next levels), else the run's final portal. A locked portal only
    /// tells the player what it wants, and the portal's own object stands between the portals
    /// when there are two or three, out of reach of every prompt.
    private Vector2 PortalPlace()
    {
        LevelPortal portal = room!.levelPortal!;
        foreach (LevelPortalItem item in portal.shownPortals)
            if (!item.isLocked && item.IsAlive && item.SceneObject.ActiveInHierarchy)
                return new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        if (portal.shownFinishPortal is { IsAlive: true } finish && finish.SceneObject.ActiveInHierarchy)
            return new Vector2(finish.Transform.Position.X, finish.Transform.Position.Y);
        Transform t = portal.Transform;
        return new Vector2(t.Position.X, t.Position.Y);
    }

    private void Walk(int x, int y, bool grounded)
    {
        if (nav == null) return;
        if (grounded && jumpFrames == 0)
        {
            var (cx, cy) = RoomGrid.CellOfFeet(Feet);
            nav.PlanFrom(cx, cy);
            if (!nav.Reached(x, y))
            {
                var near = nav.Best((px, py) => MathF.Abs(px - x) + 2f * MathF.Abs(py - y), 0.01f);
                if (near != null) { x = near.Value.x; y = near.Value.y; }
            }
            Plan(x, y);
            if (step == null && MathF.Abs(Feet.X - x) > 0.15f) step = (Move.Walk, x, y);
        }
        Travel(grounded, keepJump: false);
        Unstick();
    }

    /// A model that has not moved for a while tries a jump and a turn.
    private void Unstick()
    {
        if (Vector2.Distance(Feet, lastProgressPlace) > 0.5f)
        {
            lastProgressPlace = Feet;
            lastProgressTime = Now;
            return;
        }
        if (Now - lastProgressTime < 2f) return;
        lastProgressTime = Now;
        stuckNudge++;
        if (Mover.isOnGround) StartJump();
        step = null;
    }

    /// The side of the door to go through: towards the nearest room not yet entered (the boss
    /// room last), by the map; -1 when there is none.
    private int NextDoor()
    {
        RoomInfo here = room!.roomInfo!;
        var first = new Dictionary<RoomInfo, int>();
        var queue = new Queue<RoomInfo>();
        RoomInfo? boss = null;
        int bossSide = -1;
        for (int side = 0; side < 4; side++)
        {
            Door? door = room.doors[side];
            RoomInfo? n = here.GetNeighborRoomArray()[side];
            if (door == null || n == null || !door.doorIsOpen || !Enterable(n) || failedDoors.Contains(side)) continue;
            if (first.ContainsKey(n)) continue;
            first[n] = side;
            queue.Enqueue(n);
        }
        var seen = new HashSet<RoomInfo> { here };
        while (queue.Count > 0)
        {
            RoomInfo r = queue.Dequeue();
            if (!seen.Add(r)) continue;
            int side = first[r];
            if (r.functionType == RoomFunctionType.Boss)
            {
                if (boss == null) { boss = r; bossSide = side; }
                continue;
            }
            if (!r.roomInfoSaveData.isEnterAlready) return side;
            RoomInfo?[] around = r.GetNeighborRoomArray();
            for (int s = 0; s < 4; s++)
            {
                RoomInfo? n = around[s];
                if (n == null || seen.Contains(n) || !RoomInfo.HasDoor(r.doorType, s) || !Enterable(n)) continue;
                if (!first.ContainsKey(n)) first[n] = side;
                queue.Enqueue(n);
            }
        }
        if (boss != null && !boss.roomInfoSaveData.isClear) return bossSide;
        return -1;
    }

    private static bool Enterable(RoomInfo r)
    {
        if (r.unlockType != RoomUnlockType.AlwaysOpen && !r.roomInfoSaveData.isUnlock) return false;
        if (r.functionType == RoomFunctionType.Challenge && r.roomInfoSaveData.isEnterAlready) return false;
        return true;
    }
}
