using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels;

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
        guide.talkZone!.OnTriggerEnter(player.actorHitColliders[0].collider!);
        gm.gameSceneInteractionManager.Interaction();
        window.Frames(150);
        Assert.NotEmpty(guide.dialogs!.dialogBoxList);
        Assert.True(guide.dialogs.dialogBoxList[0].GetComponent<DialogBox>()!.textFinish);

        PngReader png = window.Screenshot("guide-speaks", output);
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4 * 7) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 8, "the picture is nearly one colour: " + colours.Count);

        // The way on: the open door at the room's right side.
        var door = gm.currentRoomContent!.doors.First(d => d != null)!;
        player.Transform.Position = door.outPosiotion!.Position;
        window.Frames(90);
        Assert.EndsWith("开启状态", door.anim!.CurrentStateName);
        window.Screenshot("door-open", output);
    }
}
