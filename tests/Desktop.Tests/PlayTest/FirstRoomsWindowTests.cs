using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Controls;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.PlayTest;

/// The first three rooms of level 1 played with the keys, as a keyboard player would: walk
/// across the start room over its floor door, drop through the door with S and K, fight the two
/// rooms below clear and drop on through each room's floor door, without dying. The route is
/// scripted, the fights are steered by what the room shows (face the nearest enemy and fire,
/// back off from it, drop or jump to its height).
public sealed class FirstRoomsWindowTests(ITestOutputHelper output)
{
    private const string Title = "Cellbound first rooms test";

    /// This seed's level 1 goes down from the start room through two fight rooms, each left by its
    /// floor door.
    private const int Seed = 2;

    /// Rooms to play: the start room and two fight rooms; arriving in the next one ends the run.
    private const int RoomsToClear = 3;

    /// Frames the whole route may take at 60 a second.
    private const int MaxFrames = 60 * 150;

    [SkippableFact]
    public void A_keyboard_player_walks_drops_and_fights_through_the_first_three_rooms()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        bool touchBefore = InputPanel.TouchPresentation;
        InputPanel.SetTouchPresentation(false);
        try
        {
            using GameWindow window = GameWindow.Open(Title, seed: Seed);
            window.EnterFirstRoom();
            window.Frames(30);
            using var keys = new Keys(window);
            var route = new Route(window, keys, output);
            for (int frame = 0; frame < MaxFrames && !route.Finished && !route.Died; frame++) window.Frames(1, _ => route.Step(frame));
            keys.ReleaseAll();
            window.Frames(10);
            route.Report();

            Assert.True(route.WalkedAcrossStartFloorDoor, "the walk across the start room never passed over its floor door");
            Assert.False(route.Died, "the player died in " + route.RoomName);
            Assert.True(route.Finished, "the route stopped in " + route.RoomName + ": " + route.Stuck());
            Assert.Equal(RoomsToClear, route.Cleared.Count);
            Assert.Equal(RoomsToClear, route.WentDown);
            Assert.All(route.Cleared, r => Assert.True(r.roomInfoSaveData.isClear || r.functionType == RoomFunctionType.Start, r.GetRoomKey()));
            Assert.True(route.DroppedThroughPlank, "the player never dropped through a plank");
            Assert.Equal(RoomsToClear - 1, route.Photographed.Count);
        }
        finally
        {
            InputPanel.SetTouchPresentation(touchBefore);
        }
    }

    /// The keys the route holds, fed into the game's input before each frame as a keyboard
    /// would: what the route decides in one frame is what the next frame sees, on any machine.
    private sealed class Keys(GameWindow window) : IDisposable
    {
        private readonly HashSet<Key> down = new();

        public bool IsDown(Key key) => down.Contains(key);

        public void Hold(Key key)
        {
            if (down.Add(key)) window.Host.Runtime.Input.FeedKey(key, true);
        }

        public void Release(Key key)
        {
            if (down.Remove(key)) window.Host.Runtime.Input.FeedKey(key, false);
        }

        public void Set(Key key, bool held)
        {
            if (held) Hold(key);
            else Release(key);
        }

        public void ReleaseAll()
        {
            foreach (Key key in down.ToArray()) Release(key);
        }

        public void Dispose() => ReleaseAll();
    }

    /// The scripted route and its fights, one decision a frame from what the game shows.
    private sealed class Route(GameWindow window, Keys keys, ITestOutputHelper output)
    {
        /// Closer than this (units, sideways) the player backs off while firing.
        private const float KeepAway = 3f;

        /// Enemies within this height of the player's middle are shot at; units.
        private const float SameHeight = 1.2f;

        /// An enemy this close (units, middle to middle) is run from before it is shot at.
        private const float Danger = 2.2f;

        /// Frames a run from a close enemy lasts.
        private const int FleeFrames = 30;

        private readonly GameManager game = window.Game;
        private RoomInfo? room;
        private int roomFrame;
        private int dropFrames;
        private int jumpFrames;
        private int fleeFrames;
        private bool fleeRight;
        private int lastShotFrame = -1000;
        private float lastHp;
        private readonly List<string> log = new();

        public readonly List<RoomInfo> Cleared = new();
        public bool WalkedAcrossStartFloorDoor;
        public bool Died;
        public bool Finished;
        public int FightShots;
        public int WentDown;
        public readonly HashSet<RoomInfo> Photographed = new();
        public bool DroppedThroughPlank;
        private bool walkedRight;
        private bool entryDropped;
        private int entryDropTries;
        /// The feet's height when the last drop began.
        private float plankTop = float.NaN;

        public string RoomName => room?.roomData?["name"]?.ToString() ?? "(no room)";

        private PlayerActor Player => game.playerActors[0];

        private PlayerController Control => (PlayerController)Player.actorContor!;

        private ActorMoveBase Move => Player.actorMove!;

        private RoomContentController Room => game.currentRoomContent!;

        public void Step(int frame)
        {
            if (Finished || Died) return;
            if (game.playerActors.Count == 0 || Player.lifeSystem.isDie || Player.actorValue.currentHp <= 0f)
            {
                Died = true;
                keys.ReleaseAll();
                return;
            }
            if (game.currentGameState != GameState.Gaming || Room.roomInfo == null)
            {
                keys.ReleaseAll();
                return;
            }
            if (Room.roomInfo != room) Enter(Room.roomInfo, frame);
            if (Finished) return;
            roomFrame++;
            float hp = Player.actorValue.currentHp;
            if (hp < lastHp) Note(frame, "hit: life " + Text(hp) + ", feet " + Text(Feet) + "; " + Nearest());
            lastHp = hp;

            List<ActorBase> enemies = Room.GetGroupActors(ActorGroup.Enemy).Where(e => !e.lifeSystem.isDie).ToList();
            if (room!.functionType == RoomFunctionType.Start && !walkedRight) WalkAcross();
            else if (!entryDropped && room.functionType != RoomFunctionType.Start) DropFromTheEntryPlank();
            else if (enemies.Count > 0) Fight(enemies, frame);
            else LeaveThroughTheFloor(frame);
        }

        private void Enter(RoomInfo next, int frame)
        {
            if (room != null)
            {
                Cleared.Add(room);
                bool below = next == room.map.GetRoomByPoint(room.mapPoint + RoomInfo.Directions[(int)DoorType.D]);
                if (below) WentDown++;
                Note(frame, "left " + RoomName + " for the room " + (below ? "below" : "elsewhere"));
            }
            room = next;
            roomFrame = 0;
            dropFrames = 0;
            fleeFrames = 0;
            jumpFrames = 0;
            entryDropped = false;
            entryDropTries = 0;
            lastHp = Player.actorValue.currentHp;
            keys.ReleaseAll();
            Note(frame, "in " + RoomName + " (" + next.functionType + "), " + Room.GetGroupActors(ActorGroup.Enemy).Count + " enemies, feet " + Text(Feet));
            if (Cleared.Count >= RoomsToClear) Finished = true;
        }

        // ---- the start room: over the floor door to the far wall, then back ---------------------

        private void WalkAcross()
        {
            Door? floor = Room.doors[(int)DoorType.D];
            float wall = Room.roomRightUpTIlePosition.x - 2f;
            keys.Hold(Key.D);
            if (floor != null && Feet.X > floor.Transform.Position.X + 2f) WalkedAcrossStartFloorDoor = true;
            if (Feet.X < wall) return;
            keys.Release(Key.D);
            walkedRight = true;
            window.Screenshot("start-room-walked-across", output);
        }

        // ---- coming in from above: off the plank under the top door, down and jump ----------

        private void DropFromTheEntryPlank()
        {
            if (!Move.isOnGround || roomFrame < 10) return;
            entryDropped = true;
            if (!OnlyPlanksUnderfoot()) return;
            StartDrop();
        }

        // ---- leaving: onto the floor door's plank, then down and jump -------------------------

        private void LeaveThroughTheFloor(int frame)
        {
            keys.Release(Key.J);
            Door? floor = Room.doors[(int)DoorType.D];
            if (floor == null || !floor.doorIsOpen) return;
            float dx = floor.Transform.Position.X - Feet.X;
            if (dropFrames > 0)
            {
                // Down held, jump tapped once; held until the player is through, or has landed
                // lower down after dropping from a plank on the way.
                dropFrames++;
                keys.Set(Key.K, dropFrames <= 3);
                bool landedLower = Move.isOnGround && Feet.Y < plankTop - 0.5f;
                if (landedLower || dropFrames > 60)
                {
                    if (!landedLower) Note(frame, "the drop did not go through; trying again");
                    keys.ReleaseAll();
                    dropFrames = 0;
                }
                return;
            }
            if (MathF.Abs(dx) > 0.3f || !Move.isOnGround)
            {
                keys.Set(Key.D, dx > 0.3f);
                keys.Set(Key.A, dx < -0.3f);
                // Off the floor (a plank higher up): drop down towards it.
                if (Move.isOnGround && Feet.Y > floor.Transform.Position.Y + 1.5f && OnlyPlanksUnderfoot() && MathF.Abs(dx) < 6f) StartDrop();
                return;
            }
            keys.Release(Key.A);
            keys.Release(Key.D);
            StartDrop();
        }

        private void StartDrop()
        {
            keys.Hold(Key.S);
            plankTop = Feet.Y;
            dropFrames = 1;
        }

        private bool OnlyPlanksUnderfoot()
        {
            int oneWay = LayerManager.OneWayLayer;
            return Move.groundHits.Count > 0 && Move.groundHits.All(h => h.Collider != null && h.Collider.Layer == oneWay);
        }

        // ---- fights -----------------------------------------------------------------------------

        private void Fight(List<ActorBase> enemies, int frame)
        {
            if (dropFrames > 0)
            {
                // Down held, jump tapped once; both let go once the player is under the plank.
                dropFrames++;
                keys.Set(Key.K, dropFrames <= 3);
                bool through = Feet.Y < plankTop - 1f;
                if (through && !DroppedThroughPlank)
                {
                    DroppedThroughPlank = true;
                    window.Screenshot("drop-through-plank", output);
                    Note(frame, "dropped through the plank at " + Text(plankTop));
                }
                if (through || dropFrames > 45)
                {
                    if (!through)
                    {
                        Note(frame, "the drop through the plank at " + Text(plankTop) + " did not happen");
                        if (++entryDropTries < 3) entryDropped = false;
                    }
                    keys.Release(Key.S);
                    keys.Release(Key.K);
                    dropFrames = 0;
                }
                return;
            }
            Vector2 me = Player.GetCenterPosition();
            ActorBase target = enemies.OrderBy(e => Vector2.DistanceSquared(e.GetCenterPosition(), me)).First();
            Vector2 to = target.GetCenterPosition() - me;
            bool facingRight = Control.faceDir == PlayerController.FaceDir.Right;
            bool wantRight = to.X > 0f;

            if (jumpFrames > 0)
            {
                jumpFrames++;
                keys.Set(Key.K, jumpFrames <= 12);
                if (jumpFrames > 40 && Move.isOnGround) jumpFrames = 0;
            }

            // Too close to shoot: run from it, the way with more room, jumping over it when cornered.
            if (fleeFrames == 0 && to.Length() < Danger)
            {
                fleeFrames = 1;
                float left = Feet.X - Room.roomLeftDownTilePosition.x, right = Room.roomRightUpTIlePosition.x - Feet.X;
                fleeRight = to.X < 0f ? right > 3f : left < 3f;
                if (fleeRight == wantRight && Move.isOnGround && jumpFrames == 0) jumpFrames = 1;
                Note(frame, "running " + (fleeRight ? "right" : "left") + " from " + target.actorNameKey + " at " + Text(to));
            }
            if (fleeFrames > 0)
            {
                fleeFrames = fleeFrames >= FleeFrames ? 0 : fleeFrames + 1;
                keys.Release(Key.J);
                keys.Set(Key.D, fleeRight && fleeFrames > 0);
                keys.Set(Key.A, !fleeRight && fleeFrames > 0);
                return;
            }

            if (MathF.Abs(to.Y) <= SameHeight || jumpFrames > 0)
            {
                if (facingRight != wantRight)
                {
                    // Turn: fire holds the facing, so let go of it first.
                    keys.Release(Key.J);
                    keys.Set(Key.D, wantRight);
                    keys.Set(Key.A, !wantRight);
                    return;
                }
                keys.Hold(Key.J);
                bool tooClose = MathF.Abs(to.X) < KeepAway;
                bool roomBehind = wantRight ? Feet.X > Room.roomLeftDownTilePosition.x + 3f : Feet.X < Room.roomRightUpTIlePosition.x - 3f;
                keys.Set(Key.A, tooClose && roomBehind && wantRight);
                keys.Set(Key.D, tooClose && roomBehind && !wantRight);
                if (tooClose && !roomBehind && Move.isOnGround && jumpFrames == 0) jumpFrames = 1;
                Photograph(frame, target, to);
                return;
            }
            keys.Release(Key.J);
            if (to.Y < 0f)
            {
                // Below: drop through a plank, or walk off towards it.
                if (Move.isOnGround && OnlyPlanksUnderfoot())
                {
                    keys.Release(Key.A);
                    keys.Release(Key.D);
                    StartDrop();
                    return;
                }
                keys.Set(Key.D, wantRight);
                keys.Set(Key.A, !wantRight);
                return;
            }
            // Above: face it and jump, firing at the top.
            keys.Set(Key.D, wantRight && facingRight != wantRight);
            keys.Set(Key.A, !wantRight && facingRight != wantRight);
            if (Move.isOnGround && jumpFrames == 0) jumpFrames = 1;
        }

        /// A fight picture: shots in the air at an enemy in view, at most two a room.
        private void Photograph(int frame, ActorBase target, Vector2 to)
        {
            if (roomFrame < 30 || frame - lastShotFrame < 120 || to.Length() > 9f || game.allBullet.Count == 0) return;
            Vector2 onScreen = window.ToScreen(target.GetCenterPosition());
            if (onScreen.X < 40f || onScreen.X > GameWindow.Width - 40f || onScreen.Y < 40f || onScreen.Y > GameWindow.Height - 40f) return;
            if (Photographed.Contains(room!) && FightShots >= 2 * Photographed.Count) return;
            lastShotFrame = frame;
            FightShots++;
            Photographed.Add(room!);
            window.Screenshot("fight-" + FightShots, output);
            Note(frame, "photographed the fight with " + target.actorNameKey + " at " + Text(to) + " from the player");
        }

        // ---- reporting --------------------------------------------------------------------------

        private Vector2 Feet => new(Player.Transform.Position.X, Player.Transform.Position.Y);

        private string Nearest()
        {
            Vector2 me = Player.GetCenterPosition();
            ActorBase? near = Room.GetGroupActors(ActorGroup.Enemy).Where(e => !e.lifeSystem.isDie)
                .OrderBy(e => Vector2.DistanceSquared(e.GetCenterPosition(), me)).FirstOrDefault();
            return near == null ? "no enemy near" : near.actorNameKey + " at " + Text(near.GetCenterPosition() - me) + " from the middle";
        }

        public string Stuck()
        {
            List<ActorBase> left = game.currentRoomContent?.GetGroupActors(ActorGroup.Enemy).Where(e => !e.lifeSystem.isDie).ToList() ?? [];
            return "feet " + Text(Feet) + ", enemies left: " + string.Join(", ", left.Select(e => e.actorNameKey + " at " + Text(e.GetCenterPosition())));
        }

        private void Note(int frame, string text)
        {
            log.Add("frame " + frame + ": " + text);
        }

        public void Report()
        {
            foreach (string line in log) output.WriteLine(line);
            if (!Finished) window.Screenshot("stopped", output);
        }

        private static string Text(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

        private static string Text(Vector2 v) => "(" + Text(v.X) + ", " + Text(v.Y) + ")";
    }
}
