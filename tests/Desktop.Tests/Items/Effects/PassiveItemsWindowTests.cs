/*
 * Gives the player four items at once in a seeded run and checks from one screenshot that their
 * pictures are drawn. The card reveal is started by hand, the player is moved along while it
 * plays, and the shot is taken before it ends. The local Near function then turns an effect's
 * world position into screen pixels and counts matching colours around it. The positions are read
 * from the live effects after the shot, so no frame may run between the screenshot and the checks.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Effects;

/// The player of a real run in the first room, mid card reveal, with the guard balls circling,
/// the companion above and the ghost suit's afterimages trailing a run to the right.
public sealed class PassiveItemsWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_card_the_guard_balls_the_companion_and_the_afterimages_draw_around_the_player()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound passive items test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        PlayerActor player = gm.playerActors[0];
        var owned = new Dictionary<string, PlayerToolObject>();
        foreach (string id in new[] { "CardSimulator", "GuardSphere", "GirlPrototype", "GhostSuit" })
            owned[id] = player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);
        // One effect object per item is what makes the toolObjectBases[0] reads below unambiguous.
        Assert.All(owned.Values, o => Assert.Single(o.toolObjectBases));

        var card = (Tool_Active_CardSimulator)owned["CardSimulator"].toolObjectBases[0];
        // The flag is set by hand because the sequence is started directly with a given grade, not
        // by using the item.
        card.selecting = true;
        card.StartSequence(card.Select(Tool_Active_CardSimulator.GradeSSR));
        // A run to the right while the card turns, so the afterimages stand apart behind the
        // player; then the golden face shows.
        Vector3 start = player.Transform.Position;
        // The position is worked out from the fixed start, so falling or drifting cannot add up.
        // The steps are 0.04 units long, which makes 3.2 units over the 80 frames.
        window.Frames(80, i => player.Transform.Position = start + new Vector3(0.04f * (i + 1), 0f, 0f));
        // Still selecting means that the reveal has not ended, so the card is there to be
        // photographed.
        Assert.True(card.selecting);
        PngReader png = window.Screenshot("passive", output);
        // Projects the point to the screen, dropping its depth, and looks at the square reaching
        // half pixels to either side. With step 1 no pixel is skipped, so limits are in real
        // pixels.
        int Near(Vector3 world, int half, Func<int, int, int, bool> test)
        {
            Vector2 p = window.ToScreen(new Vector2(world.X, world.Y));
            return Pixels.Count(png, (int)p.X - half, (int)p.Y - half, (int)p.X + half, (int)p.Y + half, test, step: 1);
        }

        int gold = Near(card.Transform.Find("Card")!.Position, 40, (r, g, b) => r > 230 && g > 180 && g < 220 && b > 90 && b < 140);
        output.WriteLine("card gold pixels: " + gold);
        Assert.True(gold > 80, "no card face drawn");

        // The active item's cell at the bottom left shows the simulator, not a blank square.
        int white = Pixels.Count(png, 40, 580, 135, 675, (r, g, b) => r > 245 && g > 245 && b > 245, step: 1);
        output.WriteLine("white pixels in the active item's cell: " + white);
        // The cell's rectangle is 95 by 95, or 9025 pixels, so less than about a sixth of it may
        // be near white.
        Assert.True(white < 1500, "the active item's cell is blank");

        var sphere = (Tool_GuardSphere)owned["GuardSphere"].toolObjectBases[0];
        foreach (var ball in new[] { sphere.ball1Trans!, sphere.ball2Trans! })
        {
            int blue = Near(ball.Position, 16, (r, g, b) => b > 200 && r < 120 && g > 130);
            output.WriteLine("ball blue pixels: " + blue);
            Assert.True(blue > 10, "no guard ball drawn");
        }

        var girl = (Tool_GirlPrototype)owned["GirlPrototype"].toolObjectBases[0];
        int pink = Near(girl.companion!.Find("Picture")!.Position, 24, (r, g, b) => r > 220 && g > 140 && g < 190 && b > 170);
        output.WriteLine("companion pink pixels: " + pink);
        Assert.True(pink > 8, "no companion drawn");

        var suit = (Tool_GhostSuit)owned["GhostSuit"].toolObjectBases[0];
        for (int i = 0; i < suit.shadowSp.Length; i++)
        {
            Vector2 at = suit.ShadowPosition(i);
            Assert.True(suit.shadowSp[i].Alpha > 0.5f);
            output.WriteLine("afterimage " + i + " at " + at + ", the player at " + player.Transform.Position);
            // At 0.04 units a frame, a gap of more than 0.5 means that the image trails the player
            // by at least 13 frames of the run.
            Assert.True(player.Transform.Position.X - at.X > 0.5f, "an afterimage stands on the player");
            // Blue must lead red by more than 20, which separates the tint from grey: (90, 110,
            // 140) counts, but (130, 130, 140) does not.
            int tinted = Near(new Vector3(at, 0f), 20, (r, g, b) => b > 120 && b > r + 20);
            output.WriteLine("afterimage tinted pixels: " + tinted);
            Assert.True(tinted > 15, "no afterimage drawn");
        }
    }
}
