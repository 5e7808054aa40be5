/*
 * Plays challenge rooms to their end: won, lost, decided in an earlier visit, lacking a chest, or
 * holding an enemy that will not leave its list. Most tests begin with Entered, which builds a
 * fixture, enters the room, shortens the ChallengeRoom's waits and runs until play resumes. They
 * then act on the player, the enemy or the chest and run on until the controller has decided or
 * the current room has changed. Tests that need a changed save record or a missing chest enter the
 * room themselves. Whoever receives the fixture disposes it.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.EventRooms;

public sealed class ChallengeRoomTests
{
    private const ChallengeRoomPassType KillAll = ChallengeRoomPassType.KillAllEnemy;
    private const ChallengeRoomPassType Timed = ChallengeRoomPassType.TouchChestBoxForALimitedTime;
    private const ChallengeRoomPassType Unhurt = ChallengeRoomPassType.NoHurtAndTouchChestBox;
    private const ChallengeRoomPassType Stick = ChallengeRoomPassType.StickForAWhileAndNoHurt;

    /// The fixture's challenge entered, with short camera visits and leave countdown, run until
    /// play has resumed after the entry.
    private static (EventRoomFixture f, ChallengeRoom c) Entered(ChallengeRoomPassType type, int seconds = 2, bool withChest = true)
    {
        EventRoomFixture f = EventRoomFixture.Challenge(type, seconds, withChest);
        f.Enter();
        ChallengeRoom c = f.Challenge() ?? throw new InvalidOperationException("no challenge controller was built");
        // The controller can be reached only after Enter, so its times are shortened here. A win
        // countdown of one second keeps the tests that wait for the player to be sent out brief.
        c.chestOpenCameraMoveTime = 0.5f;
        c.chestCloseCameraMoveTime = 0.5f;
        c.winOutRoomTime = 1f;
        Assert.True(f.Until(() => f.gm.currentGameState == GameState.Gaming, 300), "play never resumed after the entry");
        return (f, c);
    }

    /// <summary>
    /// Goes through the ordinary Hit, so invulnerability can swallow it; a caller that wants the
    /// hit to count has to wait that out first.
    /// </summary>
    private static void Hurt(EventRoomFixture f) => f.player.lifeSystem.Hit(new HitMessage
    {
        damage = 1f,
        hitPoint = f.player.GetCenterPosition(),
        hitType = HitType.Collider,
    });

    /// <summary>
    /// Calls Die directly instead of dealing damage, so the actor's remaining life plays no part.
    /// </summary>
    private static void Kill(ActorBase actor) => actor.lifeSystem.Die(new HitMessage { damage = 999f, hitPoint = actor.GetCenterPosition(), hitType = HitType.ExtraDamage });

    [Theory]
    [InlineData(KillAll, true, "kill the walker")]
    [InlineData(KillAll, false, "the player dies")]
    [InlineData(Timed, true, "open the chest")]
    [InlineData(Timed, false, "wait out the limit")]
    [InlineData(Unhurt, true, "open the chest")]
    [InlineData(Unhurt, false, "get hit")]
    [InlineData(Stick, true, "wait out the limit")]
    [InlineData(Stick, false, "get hit")]
    public void A_challenge_ends_in_its_outcome_with_the_room_cleared_and_the_player_sent_out_alive(ChallengeRoomPassType type, bool win, string act)
    {
        (EventRoomFixture f, ChallengeRoom c) = Entered(type);
        using (f)
        {
            // An enemy shot in flight, which the end of the challenge takes away too.
            f.gm.CreatBullet(new BulletValue { bulletType = BulletType.ball, actorGroup = ActorGroup.Enemy, speed = 0.01f, maxDistance = 100f, size = 0.2f, damage = 1f },
                new Vector2(6f, 4f), Vector2.UnitX);
            // Past the invulnerability of the room's start.
            f.Seconds(1.2f);
            // Waiting does nothing on purpose: the fixture's limit of two seconds runs out by
            // itself, which loses a Timed challenge and wins a Stick one. Single also checks that
            // the room holds exactly one enemy.
            switch (act)
            {
                case "kill the walker": Kill(f.Content.GetGroupActors(ActorGroup.Enemy).Single()); break;
                case "the player dies": Kill(f.player); break;
                case "open the chest": c.chestBox!.OnTouchOpen(); break;
                case "get hit": Hurt(f); break;
                case "wait out the limit": break;
            }
            bool dead = act == "the player dies";
            // Either the controller has stopped with the expected result, or it went away with its
            // room before that could be seen. In the second case the saved pass flag further down
            // still checks the result.
            Assert.True(f.Until(() => c.win == win && !c.gaming || !c.IsAlive, 300), act + ": never decided");
            f.road.Frames(2);
            if (c.IsAlive)
            {
                Assert.Empty(f.Content.GetGroupActors(ActorGroup.Enemy));
                Assert.Empty(f.gm.allBullet);
            }
            // After a death this wait is meant to run to its full length, which shows that the
            // player stays where they are.
            bool left = f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 900);
            Assert.Equal(win, f.room.roomInfoSaveData.isChallengeRoomPass);
            if (dead)
            {
                // The death screen keeps the game: nobody is pushed, the time scale stays paused.
                Assert.False(left);
                Assert.Same(f.room, f.gm.currentRoomContent!.roomInfo);
                Assert.Equal(0f, f.road.Host.Runtime.Clock.TimeScale);
                return;
            }
            Assert.True(left, act + ": the player was not sent out");
            Assert.Equal(1f, f.road.Host.Runtime.Clock.TimeScale);
            Assert.False(f.room.roomInfoSaveData.isFirstEnter);
            // The way back stays shut, marked when the challenge was lost.
            Door back = f.Content.doors.First(d => d != null)!;
            Assert.False(back.doorIsOpen);
            Assert.Equal(!win, back.challengeLock!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0.5f, 2, false)]
    [InlineData(1.5f, 1, false)]
    [InlineData(2.5f, 0, false)]
    [InlineData(3.2f, 0, true)]
    public void A_limit_of_two_seconds_counts_down_to_zero_and_ends_once_three_whole_seconds_have_passed(float elapsed, int shown, bool over)
    {
        // A challenge with no countdown of its own, so only this one runs.
        (EventRoomFixture f, ChallengeRoom c) = Entered(Unhurt);
        using (f)
        {
            int ended = 0;
            // Counts calls instead of setting a flag, so a countdown that ends twice is caught.
            c.timeOverCallBack += () => ended++;
            c.SetStartTime(2f);
            f.Seconds(elapsed);
            Assert.Equal(over ? 1 : 0, ended);
            Assert.Equal(!over, c.timeStarts);
            // The time left is the limit less the whole seconds gone: 2 after 0.5 s, 1 after 1.5 s
            // and 0 after 2.5 s. Zero is shown for a full second, so a limit of 2 ends at 3.
            if (!over) Assert.Equal(shown, (int)c.duration - c.nowTime);
            // Three more seconds bring every row past the end, even the first at 3.5 s, and give a
            // finished countdown the chance to fire again.
            f.Seconds(3f);
            Assert.Equal(1, ended);
        }
    }

    [Fact]
    public void Taking_the_item_as_the_leave_countdown_ends_sends_the_player_out_once()
    {
        (EventRoomFixture f, ChallengeRoom c) = Entered(Timed);
        using (f)
        {
            int entries = 0;
            // Subscribed after the entry into the challenge, so the only entry to be counted is
            // the one into the next room.
            f.gm.OnEnterRoom += () => entries++;
            c.chestBox!.OnTouchOpen();
            Assert.True(f.Until(() => c.timeStarts, 300));
            // Three ways of leaving are triggered back to back: taking the item, the end of the
            // countdown and the return itself. Only one of them may move the player.
            c.chestBox.OnGetToolEvent?.Invoke();
            c.WinAndTimeOver();
            c.ReturnLastRoom();
            Assert.True(f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next, 300));
            // A second entry could come late, so the count is read only after two more seconds.
            f.Seconds(2f);
            Assert.Equal(1, entries);
        }
    }

    [Theory]
    [InlineData(Timed, "chest opened")]
    [InlineData(KillAll, "room cleared")]
    public void A_challenge_already_decided_in_a_saved_run_lets_the_player_out_as_won(ChallengeRoomPassType type, string saved)
    {
        EventRoomFixture f = EventRoomFixture.Challenge(type, 2);
        using (f)
        {
            // The record has to be in place before Enter, when the room is built from it. Its key
            // joins the chest's template path and position and must match the one the room uses.
            string chestKey = RoomItemKeys.GetRoomItemKey(RoomTemplatePaths.Chest, EventRoomFixture.ChestAt);
            if (saved == "chest opened") f.room.roomInfoSaveData.SetItemMessage(chestKey, "chestIsOpen", System.Text.Json.Nodes.JsonValue.Create(true));
            else f.room.roomInfoSaveData.isClear = true;
            f.Enter();
            f.Challenge()!.winOutRoomTime = 1f;
            Assert.True(f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 1200), saved + ": the player stayed shut in");
            Assert.True(f.room.roomInfoSaveData.isChallengeRoomPass);
        }
    }

    [Fact]
    public void A_challenge_room_without_its_chest_logs_and_opens_its_door()
    {
        EventRoomFixture f = EventRoomFixture.Challenge(Unhurt, 0, withChest: false);
        using (f)
        {
            f.Enter();
            Assert.True(f.Until(() => f.gm.currentGameState == GameState.Gaming, 120));
            Assert.Contains(f.road.Entries, e => e.Kind == Engine.Diagnostics.LogKind.Error && e.Text.Contains("挑战房没有挑战宝箱", StringComparison.Ordinal));
            // Without a chest the room cannot be won, so it must not trap the player; it must not
            // count as passed either.
            Assert.True(f.Content.doors.First(d => d != null)!.doorIsOpen);
            Assert.False(f.room.roomInfoSaveData.isChallengeRoomPass);
        }
    }

    [Fact]
    public void An_enemy_whose_death_leaves_it_listed_cannot_hold_the_clear_up()
    {
        (EventRoomFixture f, ChallengeRoom c) = Entered(KillAll);
        using (f)
        {
            // Dead already but still listed: another death step does nothing for it.
            ActorBase stuck = f.Content.GetGroupActors(ActorGroup.Enemy).Single();
            stuck.lifeSystem.isDie = true;
            // Since dying again does not shorten the list, a loop that waited for it to empty
            // would not end here. The enemy has to be taken off the list some other way and the
            // failure logged.
            c.ClearRoomEnemyAndBullet();
            Assert.Empty(f.Content.GetGroupActors(ActorGroup.Enemy));
            Assert.Contains(f.road.Entries, e => e.Text.Contains("挑战房敌人未能清除", StringComparison.Ordinal));
        }
    }
}
