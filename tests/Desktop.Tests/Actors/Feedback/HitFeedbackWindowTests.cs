using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Actors.Feedback;

/// A slime of the roster in a real window takes two bullets: a critical one, whose number shows
/// red, larger and cut to one decimal while the slime flashes white, and a plain one, whose
/// number shows white at the normal size.
public sealed class HitFeedbackWindowTests(ITestOutputHelper output)
{
    private const string Slime = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";

    /// Enough life for both hits, so the slime stays to be looked at.
    private const float SlimeLife = 100f;

    [SkippableFact]
    public void A_critical_hit_shows_a_large_red_number_and_a_white_flash_and_a_plain_hit_a_white_number()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound hit feedback test");
        window.ClearTitle();
        Arena arena = Arena.Build(window, -8, 8);
        arena.AddPlayer(new Vector2(-4f, 0f));
        ActorBase slime = arena.AddActor(Slime, new Vector2(-2f, 0.5f));
        slime.lifeSystem.ChangeMaxHp(SlimeLife);
        slime.lifeSystem.SetHP(SlimeLife);
        window.Frames(10);
        int whiteBefore = WhiteOn(window, window.Screenshot("before", output), slime);

        // 6.185 doubled is 12.37, which shows as 12.3.
        (DamageValueObject crit, PngReader critShot, Vector2 critAt) = HitAndLook(window, slime, 6.185f, critical: true, "critical");
        Assert.Equal("12.3", crit.numberText!.Text);
        Assert.Equal(DamageValueObject.CritScale, crit.numberText.Transform.LocalScale.X, 3);
        Assert.True(crit.crit!.ActiveSelf, "the critical-hit marker is hidden");
        int red = Pixels.Count(critShot, (int)critAt.X - 50, (int)critAt.Y - 40, (int)critAt.X + 50, (int)critAt.Y + 25,
            (r, g, b) => r > 200 && g < 70 && b < 70);
        Assert.True(red > 20, "no red number drawn near the hit: " + red);
        // The flash fills the green slime with white.
        int whiteAtHit = WhiteOn(window, critShot, slime);
        output.WriteLine("white pixels on the slime: " + whiteBefore + " before the hit, " + whiteAtHit + " as it lands");
        Assert.True(whiteAtHit > 40 && whiteAtHit > 4 * whiteBefore, "no white flash: " + whiteBefore + " -> " + whiteAtHit);

        window.Frames(30);
        (DamageValueObject plain, PngReader plainShot, Vector2 plainAt) = HitAndLook(window, slime, 7.99f, critical: false, "plain");
        Assert.Equal("7.9", plain.numberText!.Text);
        Assert.Equal(1f, plain.numberText.Transform.LocalScale.X, 3);
        Assert.False(plain.crit!.ActiveSelf, "a plain hit shows the critical-hit marker");
        int redAfter = Pixels.Count(plainShot, (int)plainAt.X - 50, (int)plainAt.Y - 40, (int)plainAt.X + 50, (int)plainAt.Y + 25,
            (r, g, b) => r > 200 && g < 70 && b < 70);
        Assert.True(redAfter < red / 4, "the plain number is drawn red: " + redAfter);
        Assert.Equal(SlimeLife - 12.37f - 7.99f, slime.actorValue.currentHp, 2);

        // Half a second after its hit a number goes back to its pool.
        window.Frames(40);
        Assert.Empty(ShownNumbers(window));
    }

    /// Fires a bullet of the player's side into the slime and saves the frame it lands in.
    private (DamageValueObject Number, PngReader Shot, Vector2 At) HitAndLook(GameWindow window, ActorBase target, float damage, bool critical, string name)
    {
        var value = new BulletValue
        {
            bulletType = BulletType.ball,
            actorGroup = ActorGroup.Player,
            speed = 12f,
            maxDistance = 8f,
            size = 0.3f,
            damage = damage,
            bulletBurstRate = critical ? 1f : 0f,
            bulletBurstDamageMutiply = 2f,
        };
        Vector2 centre = new(target.Transform.Position.X, 0.3f);
        float life = target.actorValue.currentHp;
        window.Game.CreatBullet(value, centre - new Vector2(2.5f, 0f), Vector2.UnitX);
        for (int i = 0; i < 60 && target.actorValue.currentHp == life; i++) window.Frames(1);
        Assert.True(target.actorValue.currentHp < life, "the bullet never hit");
        output.WriteLine(name + ": life " + target.actorValue.currentHp.ToString("0.00", CultureInfo.InvariantCulture));
        List<DamageValueObject> shown = ShownNumbers(window);
        Assert.NotEmpty(shown);
        DamageValueObject number = shown.OrderBy(n => n.timer).First();
        PngReader shot = window.Screenshot(name, output);
        Vector2 at = window.ToScreen(new Vector2(number.Transform.Position.X, number.Transform.Position.Y));
        output.WriteLine(name + ": number '" + number.numberText!.Text + "' at pixel " + at);
        return (number, shot, at);
    }

    /// Near-white pixels in the box the slime's picture stands in.
    private static int WhiteOn(GameWindow window, PngReader shot, ActorBase slime)
    {
        float x = slime.Transform.Position.X;
        Vector2 topLeft = window.ToScreen(new Vector2(x - 0.5f, 0.7f)), bottomRight = window.ToScreen(new Vector2(x + 0.5f, 0f));
        return Pixels.Count(shot, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y,
            (r, g, b) => r > 230 && g > 230 && b > 230);
    }

    /// The damage numbers on screen now.
    private static List<DamageValueObject> ShownNumbers(GameWindow window)
    {
        var found = new List<DamageValueObject>();
        foreach (var scene in window.Host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                root.GetComponentsInChildren(false, found);
        return found;
    }
}
