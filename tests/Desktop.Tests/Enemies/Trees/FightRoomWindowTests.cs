using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Enemies.Trees;

/// A fight in a real window: a walking slime, a bat and a spitting slime of the roster close in
/// on the player, and the spitter's shots fly at it and are drawn on their way.
public sealed class FightRoomWindowTests(ITestOutputHelper output)
{
    private const string Walker = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";
    private const string Bat = "Assets/ZUDezodovi/Prefab/Enemy/洞穴蝠.prefab";
    private const string Spitter = "Assets/ZUDezodovi/Prefab/Enemy/喷射团.prefab";

    /// Three seconds of the fight: the spitter fires within its first two.
    private const int Frames = 180;

    [SkippableFact]
    public void Enemies_move_and_the_spitter_fires_shots_that_are_drawn_in_flight()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound fight room test");
        window.ClearTitle();
        Arena arena = Arena.Build(window, -9, 9);
        PlayerActor player = arena.AddPlayer(new Vector2(-4f, 0f));
        // The player only stands and looks on: hits leave it as it is. The enemies find it
        // among the game's players, as in a run.
        player.lifeSystem.god = true;
        window.Game.playerActors.Add(player);
        ActorBase walker = arena.AddActor(Walker, new Vector2(0f, 0.5f));
        ActorBase bat = arena.AddActor(Bat, new Vector2(1f, 3f));
        ActorBase spitter = arena.AddActor(Spitter, new Vector2(4f, 0.5f));
        window.Frames(20);
        var start = new Dictionary<ActorBase, Vector2>();
        foreach (ActorBase enemy in new[] { walker, bat, spitter }) start[enemy] = At(enemy);

        BulletBehaviour? shot = null;
        PngReader? picture = null;
        Vector2 shotPixel = default;
        window.Frames(Frames, _ =>
        {
            if (picture != null) return;
            shot = window.Game.allBullet.FirstOrDefault(b => b.bulletValue.actorGroup == ActorGroup.Enemy);
            // A picture of the shot halfway between the spitter and the player.
            if (shot == null || shot.lastFrameState.position.X > (spitter.Transform.Position.X + player.Transform.Position.X) / 2f) return;
            picture = window.Screenshot("shots-in-flight", output);
            shotPixel = window.ToScreen(shot.lastFrameState.position);
        });
        foreach ((ActorBase enemy, Vector2 from) in start)
            output.WriteLine(enemy.actorNameKey + ": " + from.ToString("0.00", CultureInfo.InvariantCulture) + " -> "
                + At(enemy).ToString("0.00", CultureInfo.InvariantCulture));

        Assert.True(Vector2.Distance(start[walker], At(walker)) > 0.5f, "the walker stood still");
        Assert.True(Vector2.Distance(start[bat], At(bat)) > 0.5f, "the bat stood still");
        Assert.True(shot != null && picture != null, "the spitter fired no shot that came halfway to the player");
        output.WriteLine("the shot at pixel " + shotPixel);
        // The shot is drawn where it flies, in its orange and yellow.
        int drawn = Pixels.Count(picture!, (int)shotPixel.X - 14, (int)shotPixel.Y - 14, (int)shotPixel.X + 14, (int)shotPixel.Y + 14,
            (r, g, b) => r > 200 && g > 100 && b < 160);
        Assert.True(drawn > 4, "the shot in flight is not drawn: " + drawn);
    }

    private static Vector2 At(ActorBase actor) => new(actor.Transform.Position.X, actor.Transform.Position.Y);
}
