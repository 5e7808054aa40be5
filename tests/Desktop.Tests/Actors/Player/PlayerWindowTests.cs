using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Actors.Player;

/// The first character in a real window, in a long room built here, driven by keys timed in game
/// frames: holding D runs right, K jumps.
public sealed class PlayerWindowTests(ITestOutputHelper output)
{
    private const string Title = "Cellbound player window test";

    /// Frames the run lasts: the keys come after 1.5 s of game time.
    private const int Frames = 330;

    [SkippableFact]
    public void Holding_right_then_jump_runs_the_player_right_and_lifts_it()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open(Title);
        // The test room stands in for a run: the title and its language choice go away first.
        window.ClearTitle();
        PlayerActor player = BuildRoom(window);
        // Keys go down and up with pauses between, as a player's would: D at 1.5 s, K after
        // 0.6 s of running, held a quarter of a second, and D let go 0.6 s later.
        window.Play("90 key D down", "126 key K down", "141 key K up", "177 key D up");

        Vector2 start = Feet(player);
        float highest = start.Y;
        Vector2 atTop = start;
        PngReader? a = null;
        window.Frames(Frames, i =>
        {
            int frame = i + 1;
            Vector2 feet = Feet(player);
            if (feet.Y > highest)
            {
                highest = feet.Y;
                atTop = feet;
            }
            if (frame % 15 == 0) output.WriteLine("frame " + frame + ": feet " + Text(feet) + ", " + player.render!.animator!.CurrentStateName);
            if (frame == 60) a = window.Screenshot("before", output);
        });
        PngReader b = window.Screenshot("after", output);
        Vector2 end = Feet(player);
        output.WriteLine("start " + Text(start) + ", highest " + Text(atTop) + ", end " + Text(end));

        Assert.True(end.X - start.X > 3f, "the player did not run right: " + Text(start) + " → " + Text(end));
        Assert.True(highest - start.Y > 1f, "the player did not jump: highest feet " + highest);
        Assert.True(atTop.X > start.X + 0.5f, "the jump did not come after the run began");

        // The camera follows, so the player's picture stays near the middle while the
        // ground under it has moved on: the two pictures differ.
        Assert.NotNull(a);
        int changed = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4 * 13)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) changed++;
        Assert.True(changed > 500, "the two screenshots hardly differ: " + changed);
    }

    /// A long room of real tiles with a marker every four units, and the player on it.
    private static PlayerActor BuildRoom(GameWindow window)
    {
        Arena arena = Arena.Build(window, -20, 40);
        Sprite? marker = window.Host.Runtime.Assets.Load<Sprite>("sprites/tiles/forest/wall");
        for (int x = -20; x < 40; x += 4)
        {
            var post = new SceneObject("Post", arena.Room.contentRoot!.Transform);
            post.Transform.Position = new Vector3(x + 0.5f, 0.5f, 1f);
            post.AddComponent<SpriteRenderer>().Sprite = marker;
        }
        return arena.AddPlayer(Vector2.Zero);
    }

    private static Vector2 Feet(PlayerActor player) => new(player.Transform.Position.X, player.Transform.Position.Y);

    private static string Text(Vector2 v) =>
        "(" + v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}
