/*
 * Checks fire vents, conveyor belts, laser turrets, springs, hammers and electric nets as they
 * come out of a built room. A test describes its room to Room as template paths with placement
 * JSON, has world.Build make it, and fetches the device through world.Placed with the same path
 * and position. It then drives the device either directly, by Step or Aim, or by running frames on
 * world.road. The DeviceRoom belongs to the test instance and is disposed with it; xUnit makes a
 * new instance for every case, so no timer or angle carries over from one row to the next.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Devices;

/// The traps and props as the room builder places them from their templates.
public sealed class TrapTests : IDisposable
{
    private readonly DeviceRoom world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The map creator is given the game manager's own levelSaveData, so the room and the running
    /// game work on one save record. Each tuple pairs a template path with a JSON array of
    /// placements for it.
    /// </summary>
    private RoomInfo Room(params (string path, string placements)[] content) =>
        world.Room(new MapCreater { levelSaveData = world.gm.levelSaveData }, Vector2Int.zero, RoomFunctionType.Normal, content);

    [Theory]
    // With a cycle unit of 3 s a vent idles 3 s, warns 1 s and burns 2 s; a start of 3.5 s warns
    // at once and burns half a second later.
    [InlineData(0f, 2.9f, FireTrapState.idle, "Idle")]
    [InlineData(0f, 3.1f, FireTrapState.ready, "FireReady")]
    [InlineData(0f, 4.1f, FireTrapState.fire, "Fire")]
    [InlineData(0f, 6.1f, FireTrapState.idle, "Idle")]
    [InlineData(3.5f, 0.01f, FireTrapState.ready, "FireReady")]
    [InlineData(3.5f, 0.49f, FireTrapState.ready, "FireReady")]
    [InlineData(3.5f, 0.51f, FireTrapState.fire, "Fire")]
    [InlineData(3.5f, 2.51f, FireTrapState.idle, "Idle")]
    public void A_fire_vent_warns_then_burns_on_its_cycle(float startTime, float seconds, FireTrapState state, string clip)
    {
        // The start time is written with the invariant culture because the text is JSON: under a
        // culture with a decimal comma 3.5 would become 3,5 and break the placement.
        world.Build(Room((DeviceTemplates.FireTrapPath, "[{\"pos\":[0.0,0.0],\"Custom\":{\"ftStart\":" + startTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}]")));
        FireTrap vent = world.Placed<FireTrap>(DeviceTemplates.FireTrapPath, Vector2.Zero);
        // The first frame of the room already ran; start again from the placement's start.
        vent.timer = vent.startTime;
        vent.currentState = FireTrapState.idle;
        // The bound is lowered by 1e-4 so that rounding in the summed t does not add a step: 0.01
        // s gives one step and 2.9 s gives 290. The rows stay at least 0.01 s away from a change
        // of state for the same reason.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f) vent.Step(0.01f);
        Assert.Equal(state, vent.currentState);
        Assert.Equal(clip, vent.anim!.CurrentStateName);
        // A frame of zero length lets the scene catch up with the vent's state without moving its
        // cycle on, so the flame is compared with the state asserted above.
        world.road.Frames(1, 0f);
        SceneObject flame = vent.Transform.Find("Flame")!.SceneObject;
        Assert.Equal(state == FireTrapState.fire, flame.ActiveSelf);
        // The flame is a trap's damage area, so the room lists it with the traps'.
        Assert.Contains(flame.GetComponent<AttackCollider>()!, world.room.trapsAttackCollider);
    }

    [Theory]
    // x positions, mirrored pieces, speeds → looks from the left and where the arrow shows.
    [InlineData("0", "", "3", "Single", "-")]
    [InlineData("0,1", "", "3,3", "Left,Right", "+-")]
    [InlineData("0,1,2", "", "3,3,3", "Left,Center,Right", "---")]
    [InlineData("0,1,2", "0,1,2", "3,3,3", "Right,Center,Left", "---")]
    [InlineData("0,1", "0,1", "3,3", "Right,Left", "-+")]
    [InlineData("0,1", "", "3,4", "Single,Single", "--")]
    [InlineData("0,1", "1", "3,3", "Single,Single", "--")]
    public void Conveyor_pieces_side_by_side_join_into_one_belt(string xs, string mirrored, string speeds, string looks, string arrows)
    {
        float[] x = xs.Split(',').Select(float.Parse).ToArray();
        string[] speed = speeds.Split(',');
        // These are indexes into x, not positions; the two agree here because the pieces start at
        // 0 and lie one unit apart. The empty text is handled apart since int.Parse would throw on
        // it.
        HashSet<int> mirror = mirrored.Length == 0 ? [] : mirrored.Split(',').Select(int.Parse).ToHashSet();
        // Positions and speeds get ".0" appended as text, so the rows may hold whole numbers only.
        // A mirrored piece at 1 with speed 3 becomes
        // {"pos":[1.0,0.0],"Custom":{"conSpeed":3.0},"mir":1}.
        string placements = "[" + string.Join(",", x.Select((v, i) =>
            "{\"pos\":[" + v + ".0,0.0],\"Custom\":{\"conSpeed\":" + speed[i] + ".0}" + (mirror.Contains(i) ? ",\"mir\":1" : "") + "}")) + "]";
        world.Build(Room((DeviceTemplates.ConveyorPath, placements)));
        Converyor[] belts = x.Select(v => world.Placed<Converyor>(DeviceTemplates.ConveyorPath, new Vector2(v, 0f))).ToArray();
        // Looks are read in order of x, so a mirrored belt of three reads Right,Center,Left.
        // Neighbours join only when speed and mirroring agree; a 3 beside a 4, or a mirrored piece
        // beside a plain one, leaves both Single.
        Assert.Equal(looks, string.Join(",", belts.Select(b => b.look)));
        // In a belt of two the arrow sits on the piece that looks Left, which is the second one
        // when both are mirrored. Single pieces and belts of three show none.
        Assert.Equal(arrows, string.Concat(belts.Select(b => b.arr!.ActiveSelf ? '+' : '-')));
        Assert.All(belts, b => Assert.Equal(b.speed * Converyor.AnimSpeedPerSpeed, b.anim!.Speed, 3));
    }

    [Theory]
    // Distance and degrees off the turret's rest direction (straight up) → the barrel follows.
    [InlineData(4.9f, 59f, true)]
    [InlineData(4.9f, -59f, true)]
    [InlineData(4.9f, 61f, false)]
    [InlineData(5.1f, 0f, false)]
    public void A_laser_turret_tracks_a_player_only_inside_its_range_and_cone(float distance, float degrees, bool tracked)
    {
        world.Build(Room((DeviceTemplates.LaserPath, DeviceRoom.At(Vector2.Zero))));
        FixedLaserGun turret = world.Placed<FixedLaserGun>(DeviceTemplates.LaserPath, Vector2.Zero);
        Assert.Equal(Vector2.UnitY, turret.initGunRight, new Vector2Comparer(1e-4f));
        Vector2 origin = DeviceRoom.To2D(turret.originTrans!.Position);
        // Degrees count from straight up, positive to the right, while Cos and Sin count from the
        // x axis: 59 becomes 31 and 0 becomes 90.
        float rad = (90f - degrees) * MathF.PI / 180f;
        Vector2 player = origin + distance * new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The cool-down counts as passed at the start; a moment later the turret may fire.
        world.road.Frames(2);
        // Two seconds of aiming at a player who stands still, so a tracking barrel has time to
        // come to rest on its target before the angle is measured.
        for (int i = 0; i < 60; i++) turret.Aim(player, player, 1f / 30f);
        float off = FixedLaserGun.SignedAngle(DeviceRoom.To2D(turret.gunTrans!.Right), player - origin);
        if (tracked)
        {
            Assert.InRange(MathF.Abs(off), 0f, 0.01f);
            Assert.True(turret.shooting, "a turret pointing at the player after its cool-down fires");
        }
        else
        {
            // Past the range (5.1) or the cone (61 degrees) the barrel has to lie on its rest
            // direction, not somewhere on the way to the player.
            Assert.Equal(turret.initGunRight, DeviceRoom.To2D(turret.gunTrans.Right), new Vector2Comparer(1e-4f));
            Assert.False(turret.shooting);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f / 30f)]
    public void A_laser_turret_never_points_nowhere(float dt)
    {
        world.Build(Room((DeviceTemplates.LaserPath, DeviceRoom.At(Vector2.Zero))));
        FixedLaserGun turret = world.Placed<FixedLaserGun>(DeviceTemplates.LaserPath, Vector2.Zero);
        Vector2 origin = DeviceRoom.To2D(turret.originTrans!.Position);
        // Straight ahead, on the origin itself, and straight behind from a barrel turned away.
        foreach (Vector2 at in new[] { origin + Vector2.UnitY * 3f, origin, origin - Vector2.UnitY * 3f })
            for (int i = 0; i < 10; i++)
            {
                // With the player on the origin the offset has no length, and normalising it would
                // give NaN. The row with a dt of 0 adds a step that leaves no time to turn. The
                // direction is checked after each call, so the position that spoils it is the one
                // reported.
                turret.Aim(at, at, dt);
                Vector3 right = turret.gunTrans!.Right;
                Assert.True(float.IsFinite(right.X) && float.IsFinite(right.Y), "the barrel's direction is " + right);
            }
    }

    [Fact]
    public void A_spring_launches_an_actor_once_however_many_of_its_colliders_touch_and_again_after_a_pause()
    {
        world.Build(Room((DeviceTemplates.SpringPath, DeviceRoom.At(Vector2.Zero))));
        Spring spring = world.Placed<Spring>(DeviceTemplates.SpringPath, Vector2.Zero);
        // A player whose mover is not the walker stays where it is: every launch is then seen in
        // the log, and the pad keeps touching it.
        PlayerActor player = world.Player(new Vector2(0f, -0.5f));
        player.actorMove = null;
        player.body!.Velocity = Vector2.Zero;
        var launches = new List<float>();
        void Seen(LogKind kind, string text, string stack)
        {
            // Launches are recognised by this exact log text; if the spring's jump logs something
            // else, the list stays empty and the count below fails.
            if (text == "TODO Jump") launches.Add(world.Now);
        }
        // OnEntry is static and outlives the test, so the handler is taken off in the finally
        // block even when a frame throws.
        Log.OnEntry += Seen;
        try
        {
            float start = world.Now;
            while (world.Now - start < 0.5f) world.road.Frames(1, 0.02f);
        }
        finally
        {
            Log.OnEntry -= Seen;
        }
        // Half a second of constant contact: one launch would mean the pad does not fire again,
        // and more than three would mean that the pause is ignored or that colliders are counted
        // instead of actors.
        Assert.InRange(launches.Count, 2, 3);
        for (int i = 1; i < launches.Count; i++) Assert.True(launches[i] - launches[i - 1] > Spring.RelaunchSeconds, string.Join(", ", launches));
        // The pad keeps its last launch time per actor, which is what holds back the actor's other
        // colliders during the pause.
        Assert.Equal(launches[^1], spring.springJumpTimeDic[player], 3);
        Assert.Equal(Spring.LaunchState, spring.anim!.CurrentStateName);
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    public void A_hammer_turns_full_circles_at_its_speed(float speed, float after1s)
    {
        world.Build(Room((DeviceTemplates.HammerPath, "[{\"pos\":[0.0,2.0],\"Custom\":{\"hamSpe\":" + speed + ",\"hamLen\":2.0,\"hamAng\":0.0}}]")));
        Hammer hammer = world.Placed<Hammer>(DeviceTemplates.HammerPath, new Vector2(0f, 2f));
        // At angle 0 a length of 2 hangs the body two units below the pivot and stretches the
        // handle to 2 in y. Depth is left out of the comparison.
        Assert.Equal(new Vector3(0f, -2f, 0f), hammer.body!.LocalPosition with { Z = 0f });
        Assert.Equal(new Vector3(1f, 2f, 1f), hammer.handle!.LocalScale);
        // Frames run while the room was built may have turned the hammer already; from 0, fifty
        // frames of 0.02 s make one second of turning.
        hammer.angle = 0f;
        for (int i = 0; i < 50; i++) world.road.Frames(1, 0.02f);
        // The remainder keeps its sign in C#, so -90 is brought into range by adding 360 and
        // taking the remainder again, which gives 270. The margin of 2.5 degrees is a little more
        // than one frame's turn of 1.8.
        float angle = (hammer.angle % 360f + 360f) % 360f;
        Assert.InRange(angle, after1s - 2.5f, after1s + 2.5f);
    }

    [Fact]
    public void An_electric_net_is_live_from_its_strike_to_the_end_of_its_fading_then_rests()
    {
        world.Build(Room((DeviceTemplates.NetPath, DeviceRoom.At(Vector2.Zero))));
        ElectronicNet net = world.Placed<ElectronicNet>(DeviceTemplates.NetPath, Vector2.Zero);
        Assert.Contains(net.collid!.GetComponent<AttackCollider>()!, world.room.trapsAttackCollider);
        // Here the cycle runs from the preparation to the end of the fading; the rest,
        // coolDownTime, is added separately below.
        float cycle = net.prepareTime + net.beforeShootingTime + net.lastingTime + net.afterShootingTime;
        // With either phase at zero, the checks below could not tell whether the net waits before
        // its strike or stays live through its fading.
        Assert.True(net.prepareTime > 0f && net.afterShootingTime > 0f);
        var live = new List<(float at, bool on)>();
        float start = world.Now;
        while (world.Now - start < cycle + net.coolDownTime + 1f)
        {
            world.road.Frames(1, 0.02f);
            // Only changes are stored, so entries alternate between off and on, and the first one
            // holds the state after the first frame.
            if (live.Count == 0 || live[^1].on != net.collid.Enabled) live.Add((world.Now - start, net.collid.Enabled));
        }
        // Off, on after the warning, off after the fading, on again after the rest.
        Assert.True(live.Count >= 4, string.Join(" ", live));
        Assert.InRange(live[1].at, net.prepareTime - 0.05f, net.prepareTime + 0.1f);
        // The live span is the cycle without its preparation. The resting span that follows it is
        // coolDownTime plus the next preparation, because the net is still harmless while it
        // prepares.
        Assert.InRange(live[2].at - live[1].at, cycle - net.prepareTime - 0.1f, cycle - net.prepareTime + 0.1f);
        Assert.InRange(live[3].at - live[2].at, net.coolDownTime + net.prepareTime - 0.1f, net.coolDownTime + net.prepareTime + 0.15f);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but would hash differently, so one constant
        /// hash keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
