/*
 * Plays a whole run on real hosts to check that a challenge decided just before quitting still
 * lets the player out after the run is continued. The first host starts a new game, enters the
 * challenge room, decides it and saves; the second starts on the same folder, loads the run and
 * has to move on from that room by itself. The folder and the room key are all that pass between
 * them, and the first host is disposed before the second starts.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.EventRooms;

/// The challenge room of a real first level, on the roads a player takes.
public sealed class ChallengeRunTests
{
    /// <summary>
    /// The level made from this seed must hold exactly one challenge room, or Single throws, and
    /// not one of the stick-for-a-while kind, which the test rejects.
    /// </summary>
    private const int Seed = 424242;

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Frame(MainRun.Frame);
    }

    /// <summary>
    /// Asks before each frame and once more at the end, so a condition that already holds costs no
    /// frame. It is asked again after it came true and should therefore have no side effects.
    /// </summary>
    private static bool Until(GameHost host, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) host.Frame(MainRun.Frame);
        return done();
    }

    /// <summary>
    /// Gives null while no room is current or no living object carries a controller. IsAlive is
    /// asked first so that destroyed objects are not searched for components.
    /// </summary>
    private static ChallengeRoom? Controller(GameManager gm) =>
        gm.currentRoomContent?.allMapItemWithoutTile.Select(o => o.IsAlive ? o.GetComponent<ChallengeRoom>() : null).FirstOrDefault(c => c != null);

    [Fact]
    public void A_run_quit_once_its_challenge_was_decided_continues_there_and_lets_the_player_out_as_won()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-challenge-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            string roomKey;
            GameHost host = MainRun.Start(folder, Seed);
            try
            {
                MainRun.NewGame(host);
                GameManager gm = GameManager.instance!;
                RoomInfo challenge = gm.mapCreater.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Challenge);
                roomKey = challenge.GetRoomKey();
                // Takes the first side that has a neighbour and uses its index as the door to
                // enter by, which relies on the neighbour array being in the order of DoorType.
                int side = Array.FindIndex(challenge.GetNeighborRoomArray(), n => n != null);
                gm.EnterRoom(new EnterRoomMessage { info = challenge, bornDoor = (DoorType)side, showFade = true });
                Assert.True(Until(host, () => Controller(gm) != null, 200));
                ChallengeRoom c = Controller(gm)!;
                Assert.True(Until(host, () => gm.currentGameState == GameState.Gaming, 600), "the challenge never began");
                // Decide it, and quit before the leave countdown sends the player out.
                if (c.challengeRoomPassType == ChallengeRoomPassType.KillAllEnemy)
                    foreach (ActorBase enemy in gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).ToArray())
                        enemy.lifeSystem.Die(new HitMessage { damage = 999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.ExtraDamage });
                else
                {
                    // That kind is won only by waiting out its limit, so it could not be decided
                    // here by a single act.
                    Assert.NotEqual(ChallengeRoomPassType.StickForAWhileAndNoHurt, c.challengeRoomPassType);
                    c.chestBox!.OnTouchOpen();
                }
                Frames(host, 10);
                Assert.True(c.win);
                gm.levelSaveData!.Save();
                Frames(host, 5);
            }
            finally { host.Dispose(); }

            GameHost again = MainRun.Start(folder, Seed);
            try
            {
                GameManager gm = GameManager.instance!;
                gm.LoadGameByTitle();
                // Rooms are compared by key because the RoomInfo objects are made anew by the
                // second host. Within one host, as in the next wait, comparing the objects is
                // enough.
                Assert.True(Until(again, () => gm.currentRoomContent?.roomInfo?.GetRoomKey() == roomKey, 600), "the run did not continue in the challenge room");
                RoomInfo challenge = gm.currentRoomContent!.roomInfo!;
                Assert.True(Until(again, () => gm.currentRoomContent?.roomInfo != challenge && gm.currentGameState == GameState.Gaming, 1500),
                    "the continued challenge kept the player in");
                Assert.True(challenge.roomInfoSaveData.isChallengeRoomPass);
                Assert.False(challenge.roomInfoSaveData.isFirstEnter);
            }
            finally { again.Dispose(); }
        }
        finally
        {
            // Runs after both inner finally blocks, so no host is still using the folder when it
            // is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
