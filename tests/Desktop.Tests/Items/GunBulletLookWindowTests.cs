/*
 * Fires each listed gun item in a small arena and saves pictures of its bullets in flight and of
 * the puffs they leave. One theory method serves all the items: it grants the gun, holds the fire
 * key for part of a 150-frame run, and lets a per-frame callback choose when to take a picture.
 * The pictures are for a person to look at; the test itself fails only if no player bullet was
 * created.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items;

/// Each ball-firing gun item in a real window: pictures of its bullets in flight and of the
/// puff where they end at the wall.
public sealed class GunBulletLookWindowTests(ITestOutputHelper output)
{
    private const string Title = "Cellbound gun bullet look window test";

    [SkippableTheory]
    [InlineData("Revolver")]
    [InlineData("HunterBow")]
    [InlineData("LightSword")]
    [InlineData("DragonPaw")]
    [InlineData("CardboardBox")]
    public void A_gun_items_bullets_fly_and_end_in_their_own_pictures(string id)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open(Title);
        window.ClearTitle();
        PlayerActor player = Arena.Build(window, -6, 4).AddPlayer(new Vector2(-4f, 0f));
        window.Frames(30);
        player.playerToolManager.AddTool(window.Game.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(30);

        int made = 0, flying = 0, puffs = 0;
        // Subscribed before the key goes down so the first shot is counted too.
        window.Game.OnCreateBullet += b => { if (b.bulletValue.actorGroup == ActorGroup.Player) made++; };
        window.Host.Runtime.Input.FeedKey(Key.J, true);
        window.Frames(150, frame =>
        {
            // Releasing at frame 80 leaves the rest of the run for the last bullets to reach the
            // wall.
            if (frame == 80) window.Host.Runtime.Input.FeedKey(Key.J, false);
            // The player was placed at x = -4, so a bullet past -2.5 has cleared it by about 1.5
            // units.
            bool inFlight = window.Game.allBullet.Exists(b => b.bulletValue.actorGroup == ActorGroup.Player && b.lastFrameState.position.X > -2.5f);
            // Saves at most two pictures, on frames divisible by five; the postfix increment names
            // them 0 and 1.
            if (inFlight && flying < 2 && frame % 5 == 0) window.Screenshot(id + "-flying-" + flying++, output);
            bool puffShown = window.Host.Runtime.FindComponents<Cellbound.Engine.Rendering.SpriteRenderer>()
                .Any(r => r.SceneObject.Name == "BulletDiePuff" && r.SceneObject.ActiveInHierarchy && r.Enabled);
            if (puffShown && puffs < 2 && frame % 2 == 0) window.Screenshot(id + "-puff-" + puffs++, output);
        });
        output.WriteLine(id + ": bullets " + made + ", flying pictures " + flying + ", puff pictures " + puffs);
        Assert.True(made > 0, id + " never fired");
    }
}
