/*
 * Plays the tutorial in a real game window, with the interface installed because the checks read
 * speech bubbles and the title panel. Each test opens its own window and advances the game frame
 * by frame. Rest runs a frame without drawing and serves the waiting loops, while Frames draws at
 * least its last frame, so it has to come before a screenshot. Walking, hits and door contacts are
 * replaced by direct calls on the game's objects.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Framework.Tutorial;

/// The tutorial's first room in a real window: a guide talking in a speech bubble over the room.
public sealed class TutorialWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_first_guide_speaks_in_bubbles_over_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound tutorial window test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterTutorial();
        NPC_Tutorial_Normal? guide = window.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().OrderBy(n => n.Transform.Position.X).FirstOrDefault();
        Assert.NotNull(guide);

        // The player walks up to the guide and asks.
        var player = gm.playerActors[0];
        player.Transform.Position = guide.Transform.Position + new Vector3(-1.5f, 0f, 0f);
        window.Frames(30);
        // The zone's trigger handler is called directly with the player's hit collider, and has to
        // come before Interaction so that the guide is there to be spoken to.
        guide.talkZone!.OnTriggerEnter(player.actorHitColliders[0].collider!);
        gm.gameSceneInteractionManager.Interaction();
        // At 60 frames a second this is 2.5 seconds of game time, within which the first line must
        // have finished.
        window.Frames(150);
        Assert.NotEmpty(guide.dialogs!.dialogBoxList);
        Assert.True(guide.dialogs.dialogBoxList[0].GetComponent<DialogBox>()!.textFinish);

        PngReader png = window.Screenshot("guide-speaks", output);
        var colours = new HashSet<int>();
        // A pixel takes four bytes, so a step of 28 samples every seventh pixel; alpha is left out
        // of the packed colour.
        for (int i = 0; i < png.Rgba.Length; i += 4 * 7) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 8, "the picture is nearly one colour: " + colours.Count);

        // The way on: the open door at the room's right side.
        var door = gm.currentRoomContent!.doors.First(d => d != null)!;
        player.Transform.Position = door.outPosiotion!.Position;
        window.Frames(90);
        Assert.EndsWith("开启状态", door.anim!.CurrentStateName);
        window.Screenshot("door-open", output);
    }

    [SkippableFact]
    public void The_closing_guide_waits_on_each_line_with_the_key_that_goes_on_then_the_title_returns()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using Harness.GameWindow window = Harness.GameWindow.Open("Cellbound closing guide test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.ClearTitle();
        gm.NewGameByTitle();
        // A missing room makes the middle test false instead of throwing.
        bool Playing() => gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel;
        for (int i = 0; i < 900 && !Playing(); i++) window.Rest();
        var player = gm.playerActors[0];
        // Leaves the rooms at x 0, 1 and 2 in turn for the one at x = r, so the loop ends in the
        // room at (3, 0).
        for (int r = 1; r < 4; r++)
        {
            // ToArray takes a copy, so a death that changes the group cannot upset the loop.
            foreach (var a in gm.currentRoomContent!.GetGroupActors(Cellbound.Game.Actors.ActorGroup.Enemy).ToArray())
                a.lifeSystem.Hit(new Cellbound.Game.Actors.Combat.HitMessage { damage = 99999f, hitPoint = a.GetCenterPosition(), hitType = Cellbound.Game.Actors.Combat.HitType.Bullet });
            window.Frames(3);
            var next = gm.mapCreater.point2RoomDic[new Cellbound.Game.Framework.Utilities.Vector2Int(r, 0)];
            gm.currentRoomContent.doors.First(d => d != null && d.ToRoom == next)!.OnTrigger(player.actorHitColliders[0].collider!);
            // Gives the door time to act first: the old room could still satisfy Playing and end
            // the wait at once.
            window.Frames(5);
            for (int i = 0; i < 600 && !Playing(); i++) window.Rest();
        }
        foreach (var a in gm.currentRoomContent!.GetGroupActors(Cellbound.Game.Actors.ActorGroup.Enemy).ToArray())
            a.lifeSystem.Hit(new Cellbound.Game.Actors.Combat.HitMessage { damage = 99999f, hitPoint = a.GetCenterPosition(), hitType = Cellbound.Game.Actors.Combat.HitType.Bullet });
        TutorialManager controller = window.Host.Runtime.FindComponent<TutorialManager>()!;
        NPC_Tutorial_Ending? ending = null;
        // The pattern also holds for null, so waiting goes on while the figure, its dialog or its
        // first bubble is missing.
        for (int i = 0; i < 600 && ending?.dialog?.dialogBoxList.Count is not > 0; i++)
        {
            window.Rest();
            ending = controller.endingFigure;
        }
        Assert.NotNull(ending);
        for (int line = 0; line < ending!.dialog!.dialogDatas.Count; line++)
        {
            DialogBox? box = null;
            for (int i = 0; i < 300 && box?.textFinish != true; i++)
            {
                window.Rest();
                box = ending.dialog.dialogBoxList.Count > 0 ? ending.dialog.dialogBoxList[^1].GetComponent<DialogBox>() : null;
            }
            // A further second without a key shows that the finished line stays up and the game
            // stays paused.
            window.Frames(60);
            Assert.True(box!.continueCap!.SceneObject.ActiveInHierarchy);
            Assert.Equal(GameState.Pause, gm.currentGameState);
            if (line == ending.dialog.dialogDatas.Count - 1) window.Screenshot("tutorial-farewell", output);
            window.Host.Runtime.Input.FeedKeyTap(Cellbound.Engine.Input.Key.K);
            // Lets the tap take effect before the next turn looks for the newest bubble, which
            // could otherwise be this finished one.
            window.Frames(2);
        }
        Cellbound.Game.Ui.Screens.TitlePanel? title = null;
        for (int i = 0; i < 300 && (title = GameManager.instance?.uimanager.GetUIPanel<Cellbound.Game.Ui.Screens.TitlePanel>("TitlePanel")) == null; i++) window.Rest();
        Assert.NotNull(title);
    }
}
