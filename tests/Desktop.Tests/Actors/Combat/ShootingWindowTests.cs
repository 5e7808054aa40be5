using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Actors.Combat;

/// The first character in a real window between two walls of real room tiles, driven by keys
/// timed in game frames: holding J fires to the right, a tap of A turns it, and it fires on to
/// the left.
/// Every bullet ends at the wall it flies at; none is seen beyond one.
public sealed class ShootingWindowTests(ITestOutputHelper output)
{
    private const string Title = "Cellbound shooting window test";

    /// Inner faces of the walls: both within the starting gun's range of the player.
    private const int Left = -6, Right = 6;

    /// Frames of the run: J goes down after a second of game time, is held 78 frames to the
    /// right, A is tapped for 7 frames, and J is held 78 more frames to the left.
    private const int Frames = 270;

    /// World units into a wall past which no bullet may be drawn (a ball is drawn round its
    /// centre, so one ending at the face may overlap it by its radius).
    private const float Beyond = 0.5f;

    [SkippableFact]
    public void Holding_fire_shoots_right_then_left_and_every_bullet_ends_at_the_wall()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open(Title);
        window.ClearTitle();
        Arena arena = Arena.Build(window, Left, Right);
        PlayerActor player = arena.AddPlayer(new Vector2(-1f, 0f));

        var fired = new List<Vector2>();
        var ends = new List<BulletBehaviour.BulletDieReason>();
        window.Game.OnCreateBullet += bullet =>
        {
            if (bullet.bulletValue.actorGroup != ActorGroup.Player) return;
            fired.Add(bullet.lastFrameState.dirction);
            bullet.OnBulletDie += b => ends.Add(b.destroyReason);
        };
        window.Play("60 key J down", "138 key A down", "145 key A up", "223 key J up");

        float furthestRight = float.MinValue, furthestLeft = float.MaxValue;
        var shots = new List<(string Name, PngReader Png)>();
        window.Frames(Frames, frame =>
        {
            bool nearWall = false;
            foreach (BulletBehaviour bullet in window.Game.allBullet)
            {
                float x = bullet.lastFrameState.position.X;
                furthestRight = MathF.Max(furthestRight, x);
                furthestLeft = MathF.Min(furthestLeft, x);
                nearWall |= x > Right - 1.5f || x < Left + 1.5f;
            }
            // A handful of pictures of bullets about to meet a wall.
            if (nearWall && shots.Count < 6 && frame % 4 == 0)
                shots.Add(("near-wall-" + shots.Count, window.Screenshot("near-wall-" + shots.Count, output)));
        });
        output.WriteLine("fired " + fired.Count + ", ended: " + string.Join(" ", ends) + "; player at "
            + player.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture));
        output.WriteLine("bullets reached x " + furthestLeft.ToString("0.00", CultureInfo.InvariantCulture) + " to "
            + furthestRight.ToString("0.00", CultureInfo.InvariantCulture));

        Assert.True(fired.Count(d => d.X > 0.5f) >= 2, "fewer than two shots to the right");
        Assert.True(fired.Count(d => d.X < -0.5f) >= 2, "fewer than two shots to the left after turning");
        Assert.NotEmpty(ends);
        Assert.All(ends, e => Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, e));
        Assert.InRange(furthestRight, Left, Right);
        Assert.InRange(furthestLeft, Left, Right);

        // In the pictures: the bullets' cyan between the walls, and none past either wall.
        float rightBeyond = window.ToScreen(new Vector2(Right + Beyond, 0f)).X, leftBeyond = window.ToScreen(new Vector2(Left - Beyond, 0f)).X;
        int inside = 0;
        foreach ((string name, PngReader png) in shots)
        {
            int past = Pixels.Count(png, (int)rightBeyond, 0, png.Width, png.Height, IsBulletCyan)
                + Pixels.Count(png, 0, 0, (int)leftBeyond, png.Height, IsBulletCyan);
            int between = Pixels.Count(png, (int)leftBeyond, 0, (int)rightBeyond, png.Height, IsBulletCyan);
            output.WriteLine(name + ": bullet pixels between the walls " + between + ", past them " + past);
            Assert.Equal(0, past);
            inside += between;
        }
        Assert.NotEmpty(shots);
        Assert.True(inside > 0, "no bullet drawn in any picture");
    }

    /// Frames a real key press gets to come through the X server and the window library; at the
    /// window's 60 a second, a minute, for a machine whose every core is busy.
    private const int KeyFrames = 3600;

    /// The way from the keyboard itself: J pressed on the X server goes through the window
    /// library and the key map into the game, which fires. How many shots depends on how many
    /// frames the key was held, which depends on the machine; that one comes does not.
    [SkippableFact]
    public void A_real_fire_key_from_the_x_server_reaches_the_game_and_fires()
    {
        string? reason = VirtualDisplay.Ensure() ?? GameWindow.KeysUnavailable();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open(Title, realKeys: true);
        window.ClearTitle();
        Arena arena = Arena.Build(window, Left, Right);
        arena.AddPlayer(new Vector2(-1f, 0f));
        int fired = 0;
        window.Game.OnCreateBullet += bullet =>
        {
            if (bullet.bulletValue.actorGroup == ActorGroup.Player) fired++;
        };

        // Held until the test has seen a shot, then let go.
        string flag = Path.Combine(Path.GetTempPath(), "cellbound-fired-" + Guid.NewGuid().ToString("N"));
        window.SendKeys("xdotool keydown j; n=0; while [ ! -e '" + flag + "' ] && [ $n -lt 1200 ]; do sleep 0.1; n=$((n + 1)); done; xdotool keyup j");
        try
        {
            bool down = false;
            for (int i = 0; i < KeyFrames && fired == 0; i++) window.Frames(1, _ => down |= window.Host.Runtime.Input.IsDown(Engine.Input.Key.J));
            File.WriteAllText(flag, "");
            Assert.True(down, "the J key never reached the game's input");
            Assert.True(fired > 0, "J was held but nothing was fired");
            bool up = false;
            for (int i = 0; i < KeyFrames && !up; i++) window.Frames(1, _ => up = !window.Host.Runtime.Input.IsDown(Engine.Input.Key.J));
            Assert.True(up, "the J key was let go of on the X server but stayed down in the game");
        }
        finally
        {
            File.Delete(flag);
        }
    }

    /// The ball's cyan ring (#73eff7), a colour the room and the character do not use.
    private static bool IsBulletCyan(int r, int g, int b) => r is > 80 and < 170 && g > 200 && b > 200;
}
