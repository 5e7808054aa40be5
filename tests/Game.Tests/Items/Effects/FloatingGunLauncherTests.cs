/*
 * Checks the launcher as a player would use it, in a FollowerRun that holds the player, the
 * inventory and the follower chains. The tests set a shield, press through the Press helper, step
 * the run and count live guns with GunsOut. A press sends guns out or calls them home depending on
 * the launcher's state, so the order of presses matters. The number under CountKey carries the
 * guns over a save.
 */
using System.Text.Json.Nodes;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The floating-gun launcher on the player of a real run: shield out as guns, guns home as
/// shield, and the number kept for a continued run.
public class FloatingGunLauncherTests
{
    /// <summary>
    /// Fills the power to its maximum first, so that a lack of power cannot stop the press, then
    /// sends the down and up halves of one press. The launcher must already have its player, since
    /// playerActor is read without a null check.
    /// </summary>
    private static void Press(Tool_Active_FloatingGunLauncher launcher)
    {
        launcher.playerActor!.playerValue.currentPower = launcher.playerActor.playerValue.maxPower;
        launcher.Input(true);
        launcher.Input(false);
    }

    /// <summary>
    /// A gun counts once it has started and while it still lives, so one that has not started yet
    /// is left out.
    /// </summary>
    private static int GunsOut(FollowerRun run) => run.Chains.entourage_FlyList.OfType<Entourage_Fly_FloatingGun>().Count(g => g.IsStarted && g.IsAlive);

    [Theory]
    // No whole shield point: nothing sent, nothing spent.
    [InlineData(0f, 0, 0f)]
    [InlineData(0.5f, 0, 0.5f)]
    // Every whole point becomes a gun; the fraction goes with the rest.
    [InlineData(3f, 3, 0f)]
    [InlineData(2.5f, 2, 0f)]
    public void A_press_turns_each_whole_shield_point_into_a_gun(float shield, int guns, float shieldLeft)
    {
        using var run = new FollowerRun();
        run.Player.actorValue.maxShield = 10f;
        var launcher = run.Gain<Tool_Active_FloatingGunLauncher>("FloatingGunLauncher");
        run.Player.lifeSystem.SetShield(shield);
        Press(launcher);
        run.Steps(2);
        Assert.Equal(guns, GunsOut(run));
        Assert.Equal(shieldLeft, run.Player.actorValue.currentShield);
        Assert.Equal(guns > 0 ? Tool_Active_FloatingGunLauncher.State.Using : Tool_Active_FloatingGunLauncher.State.NULL, launcher.state);
        // The saved number is the shield that was spent, fraction included, not the number of
        // guns: 2.5 shield sends 2 guns, leaves 0 and saves 2.5. With no gun sent the key reads as
        // 0.
        Assert.Equal(guns > 0 ? shield : 0f, ItemSaveData.GetFloat(run.Owned("FloatingGunLauncher"), Tool_Active_FloatingGunLauncher.CountKey));
    }

    [Fact]
    public void The_next_press_calls_the_guns_home_as_one_shield_each_and_so_does_losing_the_launcher()
    {
        using var run = new FollowerRun();
        run.Player.actorValue.maxShield = 10f;
        var launcher = run.Gain<Tool_Active_FloatingGunLauncher>("FloatingGunLauncher");
        run.Player.lifeSystem.SetShield(3f);
        Press(launcher);
        run.Seconds(1f);
        Assert.Equal(3, run.Chains.TotalEntourageAmount);

        Press(launcher);
        run.Steps(2);
        Assert.Equal(0, GunsOut(run));
        Assert.Equal(0, run.Chains.TotalEntourageAmount);
        Assert.Equal(3f, run.Player.actorValue.currentShield);
        // Reads the raw node, so a missing key fails here and cannot pass as a stored zero.
        JsonNode? saved = (run.Owned("FloatingGunLauncher").saveData as JsonObject)![Tool_Active_FloatingGunLauncher.CountKey];
        Assert.Equal("0", saved!.ToJsonString());

        Press(launcher);
        run.Steps(2);
        Assert.Equal(3, GunsOut(run));
        // Removed while the guns are still out, so the three points have to come back through the
        // removal and not through a press.
        run.Player.playerToolManager.RemoveTool(run.Owned("FloatingGunLauncher"));
        run.Steps(2);
        Assert.Equal(0, GunsOut(run));
        Assert.Equal(3f, run.Player.actorValue.currentShield);
    }

    [Fact]
    public void A_continued_run_sends_the_saved_guns_out_again()
    {
        string folder;
        // The first run is disposed before the second opens the same folder; KeepFolder leaves the
        // save there for it.
        using (var run = new FollowerRun { KeepFolder = true })
        {
            folder = run.Folder;
            run.Player.actorValue.maxShield = 10f;
            var launcher = run.Gain<Tool_Active_FloatingGunLauncher>("FloatingGunLauncher");
            run.Player.lifeSystem.SetShield(2f);
            Press(launcher);
            run.Steps(2);
            Assert.Equal(2, GunsOut(run));
            run.Gm.levelSaveData!.Save();
        }

        using var again = new FollowerRun(folder, newGame: false);
        again.Continue();
        again.Steps(10);
        Assert.Equal(2, GunsOut(again));
        Assert.Equal(2, again.Chains.TotalEntourageAmount);
        var restored = Assert.IsType<Tool_Active_FloatingGunLauncher>(again.Owned("FloatingGunLauncher").toolObjectBases[0]);
        Assert.Equal(Tool_Active_FloatingGunLauncher.State.Using, restored.state);
        Assert.True(again.Errors.Count == 0, string.Join(" | ", again.Errors));

        // Calling them home gives the two points back.
        again.Player.lifeSystem.SetShield(0f);
        // With the shield emptied beforehand, the two points can come only from the returning
        // guns.
        Press(restored);
        again.Steps(2);
        Assert.Equal(0, GunsOut(again));
        Assert.Equal(2f, again.Player.actorValue.currentShield);
    }

    [Fact]
    public void The_keyboard_and_pad_slot_shows_the_launchers_icon()
    {
        // The slot belongs to the keyboard and pad presentation; touch shows its own button.
        bool wasTouch = InputPanel.TouchPresentation;
        // The presentation is static and outlives this test, so the old value is put back even
        // when an assertion fails.
        InputPanel.SetTouchPresentation(false);
        try
        {
            using var run = new FollowerRun();
            run.Gain<Tool_Active_FloatingGunLauncher>("FloatingGunLauncher");
            run.Steps(5);
            var hud = run.Gm.uimanager.GetUIPanel<PlayerValuePanel>("PlayerValuePanel")!;
            Assert.True(hud.playerToolImageGo!.ActiveSelf);
            Assert.Equal(ItemIcons.Load(run.Owned("FloatingGunLauncher").toolConfig.icon), hud.playerToolImage!.Sprite);
        }
        finally
        {
            InputPanel.SetTouchPresentation(wasTouch);
        }
    }
}
