/*
 * Plays the tutorial's four rooms from the title to the restart, once in full and once with the
 * player leaving before the closing talk. Each test builds its own GameRoad and hands it to the
 * static helpers, which wait in frames at 60 to the second. Order matters, because ShootAll must
 * empty a fighting room before GoThrough finds its door open. After the restart the GameManager is
 * a new object, so the one held from the start serves to tell the two apart.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Tutorial;

/// The whole tutorial, headless, on a fresh profile: the guides talk, the chests give their
/// items, a death in the fight revives the player, the boss brings the closing guide, whose last
/// line ends the tutorial and restarts the game into the title with no run to continue.
public class TutorialRoadTests
{
    public TutorialRoadTests() => GameManager.isShowFirstScreen = true;

    private const int Second = 60;

    private static RoomContentController Room(GameManager gm) => gm.currentRoomContent ?? throw new InvalidOperationException("no room");

    private static PlayerActor Player(GameManager gm) => gm.playerActors[0];

    private static void Until(GameRoad road, Func<bool> done, float seconds, string what)
    {
        // The condition is asked before every frame and once more after the last, so it should
        // have no side effects; a timeout fails with the last 15 entries of road.Texts.
        for (int i = 0; i < seconds * Second; i++)
        {
            if (done()) return;
            road.Frames(1);
        }
        Assert.True(done(), what + ": " + string.Join("\n", road.Texts.TakeLast(15)));
    }

    private static void Teleport(PlayerActor player, Vector2 at)
    {
        player.Transform.Position = new Vector3(at, 0f);
        // Speed left over from a fall or a walk would carry the player off the spot.
        if (player.body != null) player.body.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Doors and pickups are given this collider by hand, as if the player's body had touched them.
    /// </summary>
    private static Collider HurtBox(PlayerActor player) => player.actorHitColliders[0].collider!;

    private static void GoThrough(GameRoad road, RoomInfo next)
    {
        GameManager gm = road.Manager;
        // Finds the door by the room it leads to and fires its trigger directly, so the player
        // need not walk there; the door must already be open.
        Door door = Room(gm).doors.First(d => d != null && d.ToRoom == next)!;
        Assert.True(door.doorIsOpen);
        door.OnTrigger(HurtBox(Player(gm)));
        road.UntilPlaying();
        Assert.Same(next, Room(gm).roomInfo);
    }

    private static void ShootAll(GameRoad road, ActorGroup group)
    {
        // ToArray fixes the list of targets first, so the loop holds even if a killed actor leaves
        // the group meanwhile.
        foreach (ActorBase a in Room(road.Manager).GetGroupActors(group).ToArray())
            a.lifeSystem.Hit(new HitMessage { damage = 99999f, hitPoint = a.GetCenterPosition(), hitType = HitType.Bullet });
        road.Frames(3);
    }

    private static List<T> Live<T>(GameRoad road) where T : class =>
        road.Host.Runtime.FindComponents<T>().ToList();

    /// Stands in the figure's talk zone and presses interact.
    private static void TalkTo(GameRoad road, TutorialFigure figure)
    {
        GameManager gm = road.Manager;
        // The zone notices the player by contact.
        Teleport(Player(gm), new Vector2(figure.Transform.Position.X, figure.Transform.Position.Y));
        Until(road, () => gm.gameSceneInteractionManager.lastInteraction == figure.talkZone, 0.2f, "the talk offer");
        Assert.Equal(InteractionType.Talk, figure.talkZone!.interactionType);
        gm.gameSceneInteractionManager.Interaction();
    }

    [Fact]
    public void The_whole_tutorial_plays_from_the_first_guide_to_the_restart_into_the_title()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        Assert.False(gm.statisticsManager.GetToutorialRecord());
        gm.NewGameByTitle();
        road.UntilPlaying();

        // The tutorial starts without the character select: the first character plays, able to move.
        Assert.Equal(GameManager.FirstActorId, gm.levelSaveData!.playerSaveData.actorId);
        Assert.NotNull(Player(gm).actorMove);
        Assert.DoesNotContain(road.Entries, e => e.Text.Contains("bodypart", StringComparison.Ordinal));

        // The tutorial layout, its controller, and the record that it has been taken.
        Assert.Equal(MapConfigDataType.Tutorial, gm.levelSaveData!.mapConfigDataType);
        // The record already reads true in the first room, long before the tutorial is finished.
        Assert.True(gm.statisticsManager.GetToutorialRecord());
        // The rooms lie in one row, so index and X coordinate agree: rooms[2] is the room at (2,
        // 0).
        RoomInfo[] rooms = Enumerable.Range(0, 4).Select(x => gm.mapCreater.point2RoomDic[new Vector2Int(x, 0)]).ToArray();
        Assert.Same(rooms[0], Room(gm).roomInfo);
        Until(road, () => road.Host.Runtime.FindComponent<TutorialManager>() != null, 1f, "the tutorial controller");

        // Room 1: three guides; the first talks when asked, with the control picture in its bubble.
        Until(road, () => Live<NPC_Tutorial_Normal>(road).Count == 3, 1f, "the first room's guides");
        NPC_Tutorial_Normal first = Live<NPC_Tutorial_Normal>(road).OrderBy(n => n.Transform.Position.X).First();
        Assert.Contains(first.SceneObject, Room(gm).runtimeCreatObjs);
        TalkTo(road, first);
        Until(road, () => first.dialogs!.dialogBoxList.Count == 1, 1f, "the first line's bubble");
        DialogBox bubble = first.dialogs!.dialogBoxList[0].GetComponent<DialogBox>()!;
        // The text appears bit by bit, so it can be compared only once textFinish is set.
        Until(road, () => bubble.textFinish, 5f, "the first line typed out");
        Assert.Equal(bubble.shownText, bubble.textFront!.Content);
        Assert.DoesNotContain(DialogBox.InlinePictureMark, bubble.textFront.Content);
        Assert.False(string.IsNullOrEmpty(bubble.textFront.Content));
        // The bubble must show the line's text, not the key it is stored under.
        Assert.NotEqual(first.dialogs.dialogDatas[0].key, bubble.textFront.Content);
        Until(road, () => first.shownHint != null, 1f, "the control picture");
        Assert.Same(bubble.img_Dialog!.SceneObject, first.shownHint!.Transform.Parent!.SceneObject);
        // No input is fed here: a normal guide goes on to its next line by itself, unlike the
        // closing guide.
        Until(road, () => first.dialogs.dialogBoxList.Count == 2, 5f, "the second line");
        DialogBox second = first.dialogs.dialogBoxList[1].GetComponent<DialogBox>()!;
        Until(road, () => second.textFinish, 5f, "the second line typed out");
        // The first bubble stays in the list and keeps both its text and its hint while the second
        // line is shown.
        Assert.Equal(bubble.shownText, bubble.textFront.Content);
        Assert.Equal(first.dialogs.dialogDatas[1].text, second.textFront!.Content);
        Assert.Same(bubble.img_Dialog.SceneObject, first.shownHint.Transform.Parent!.SceneObject);

        // Room 2: the two chests give the tutorial's two items.
        GoThrough(road, rooms[1]);
        // The guide was listed in the room's runtimeCreatObjs, and leaving the room destroys it.
        Assert.False(first.SceneObject.IsAlive);
        Until(road, () => Live<NPC_Tutorial_Normal>(road).Count == 2, 1f, "the chest room's guides");
        List<ChestBox> chests = Room(gm).chestBoxs.ToList();
        Assert.Equal(2, chests.Count);
        foreach (ChestBox chest in chests)
        {
            // Just left of and above the chest's position, near enough for contact to open it
            // without Interaction.
            Teleport(Player(gm), new Vector2(chest.Transform.Position.X - 0.6f, chest.Transform.Position.Y + 0.3f));
            Until(road, () => chest.isOpend, 2f, "the chest opened by touch");
            // An item counts as ready only when it has an interaction and its collider is on; 4 s
            // allows 240 frames.
            Until(road, () => chest.toolGood?.interaction != null && chest.toolGood.collider!.Enabled, 4f, "the item risen out of the chest");
            ToolGood good = chest.toolGood!;
            Teleport(Player(gm), new Vector2(good.Transform.Position.X, good.Transform.Position.Y - 0.5f));
            road.Frames(2);
            // Entering the zone by hand makes the item the current offer, which the next call then
            // takes.
            good.interaction!.OnTriggerEnter(HurtBox(Player(gm)));
            gm.gameSceneInteractionManager.Interaction();
            road.Frames(5);
        }
        Assert.True(Player(gm).playerToolManager.IsHaveTool(MapCreater.TutorialFirstChestTool));
        Assert.True(Player(gm).playerToolManager.IsHaveTool(MapCreater.TutorialSecondChestTool));

        // Room 3: a fight. Dying here opens no panel; the player stands again at full life.
        GoThrough(road, rooms[2]);
        Assert.NotEmpty(Room(gm).GetGroupActors(ActorGroup.Enemy));
        // The doors stay shut while enemies live, which is why ShootAll comes before the next
        // GoThrough.
        Assert.All(Room(gm).doors.Where(d => d != null), d => Assert.False(d!.doorIsOpen));
        PlayerActor player = Player(gm);
        player.lifeSystem.Hit(new HitMessage { damage = 99999f, hitPoint = player.GetCenterPosition(), hitType = HitType.ExtraDamage });
        road.Frames(2);
        Assert.True(player.lifeSystem.isDie);
        Assert.True(player.isReBirthOnGoing);
        // The wait follows the length of the Die clip plus a fixed extra, and 10 frames of slack
        // are added below. A 1 s clip with a 1 s extra would give 130 frames.
        float revive = Expand.GetClipLength(player.render?.animator, "Die") + TutorialManager.ReviveExtraSeconds;
        road.Frames((int)(revive * Second) + 10);
        Assert.False(player.lifeSystem.isDie);
        Assert.False(player.isReBirthOnGoing);
        Assert.Equal(player.playerValue.maxHp, player.playerValue.currentHp);
        Assert.False(gm.uimanager.panelDic.ContainsKey(PlayerActor.RelivePanelName));
        Assert.False(gm.uimanager.panelDic.ContainsKey(PlayerActor.DiePanelName));
        ShootAll(road, ActorGroup.Enemy);
        Assert.True(Room(gm).roomInfo!.roomInfoSaveData.isClear);

        // Room 4: the boss. Its death brings the closing guide, who talks 2 s later.
        GoThrough(road, rooms[3]);
        Assert.Contains(Room(gm).GetGroupActors(ActorGroup.Enemy), a => a.IsBoss);
        ShootAll(road, ActorGroup.Enemy);
        TutorialManager controller = road.Host.Runtime.FindComponent<TutorialManager>()!;
        Until(road, () => controller.endingFigure != null, 1f, "the closing guide");
        NPC_Tutorial_Ending ending = controller.endingFigure!;
        Assert.True(ending.SceneObject.ActiveInHierarchy);
        Assert.Equal(TutorialManager.EndingFigurePosition, ending.Transform.Position);
        Assert.Contains(ending.SceneObject, Room(gm).runtimeCreatObjs);
        // Stops 10 frames short of the delay, so the empty list proves the guide is still silent;
        // a delay of 2 s gives 110 frames.
        road.Frames((int)(NPC_Tutorial_Ending.TalkDelay * Second) - 10);
        Assert.Empty(ending.dialog!.dialogBoxList);
        Until(road, () => ending.dialog.dialogBoxList.Count > 0, 1f, "the closing guide's first line");

        // The farewell waits on each line for the player to go on (jump, as a keyboard player
        // presses it); after the last line the game restarts into the title 2 s later.
        int restarts = road.Count("restart");
        for (int line = 0; line < ending.dialog.dialogDatas.Count; line++)
        {
            Until(road, () => ending.dialog.dialogBoxList.Count > 0 && ending.dialog.dialogBoxList[^1].GetComponent<DialogBox>()!.textFinish, 5f, "line " + line + " typed");
            // Three idle seconds show that the line does not move on by itself and that the game
            // stays paused.
            road.Frames(3 * Second);
            Assert.Equal(GameState.Pause, gm.currentGameState);
            Assert.Equal(restarts, road.Count("restart"));
            road.Host.Runtime.Input.FeedKeyTap(Cellbound.Engine.Input.Key.K);
            road.Frames(2);
        }
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        // The check falls 20 frames before the time is up, so a restart that comes too early is
        // caught.
        road.Frames((int)(TutorialManager.FinishSeconds * Second) - 20);
        Assert.Equal(restarts, road.Count("restart"));
        Until(road, () => road.Count("restart") > restarts, 1f, "the restart");
        // The restart replaces the manager, so the wait needs both a different object and isInit
        // set.
        Until(road, () => GameManager.instance is { isInit: true } g && g != gm, 5f, "a new game manager");
        GameManager after = road.Manager;
        road.Frames(10);
        Assert.Equal(GameState.Title, after.currentGameState);
        Assert.True(after.statisticsManager.GetToutorialRecord());
        // Load gives null when no run is saved; the tutorial record checked above survives the
        // restart all the same.
        Assert.Null(LevelSaveData.Load());
        Assert.DoesNotContain(road.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void Leaving_the_boss_room_before_the_closing_talk_ends_still_ends_the_tutorial()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        road.UntilPlaying();
        RoomInfo[] rooms = Enumerable.Range(0, 4).Select(x => gm.mapCreater.point2RoomDic[new Vector2Int(x, 0)]).ToArray();
        for (int r = 1; r < 4; r++)
        {
            // Each pass clears the room it is in before using its door; after the last pass the
            // player stands in the boss room, which the call below clears.
            ShootAll(road, ActorGroup.Enemy);
            GoThrough(road, rooms[r]);
        }
        ShootAll(road, ActorGroup.Enemy);
        TutorialManager controller = road.Host.Runtime.FindComponent<TutorialManager>()!;
        Until(road, () => controller.endingFigure != null, 1f, "the closing guide");

        // Out before it says a word: the figure goes with the room, and the restart follows.
        int restarts = road.Count("restart");
        // The way back works because the boss is dead and the door is open again.
        GoThrough(road, rooms[2]);
        // The controller keeps its reference after the figure is destroyed, so IsAlive has to be
        // asked instead of a null check.
        Assert.False(controller.endingFigure!.SceneObject.IsAlive);
        road.Frames((int)(TutorialManager.FinishSeconds * Second) - 20);
        Assert.Equal(restarts, road.Count("restart"));
        Until(road, () => road.Count("restart") > restarts, 1f, "the restart");
        Until(road, () => GameManager.instance is { isInit: true } g && g != gm, 5f, "a new game manager");
        road.Frames(10);
        Assert.Equal(GameState.Title, road.Manager.currentGameState);
        Assert.Null(LevelSaveData.Load());
        // Exactly one restart: leaving the room must not start the ending a second time.
        Assert.Equal(1, road.Count("restart") - restarts);
    }
}
