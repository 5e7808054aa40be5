/*
 * Checks parry and defence items on a game started anew for each test, as xUnit builds a fresh
 * instance of the class every time. Give attaches an item to the player without going through the
 * inventory, and parries are simulated by invoking OnParrySuccess. Because the inventory is
 * bypassed, the tests also call OnRemove themselves.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// Parry and defence items on the player of a real run (headless).
public class ProtectiveItemTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The random part keeps runs from sharing saved data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-protect-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly PlayerActor player;

    public ProtectiveItemTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        GameManager gm = GameManager.instance!;
        MainRun.NewGame(host);
        player = gm.playerActors[0];
    }

    public void Dispose()
    {
        // The host goes first so that it lets go of its files before the folder is deleted. An
        // IOException here is swallowed, so leftover files do not fail a test.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private T Give<T>() where T : ToolObjectBase, new()
    {
        T item = new SceneObject("item", player.Transform).AddComponent<T>();
        // Init does the hooking up that the tests rely on, with a minimal config whose id is the
        // type's name.
        item.Init(player, new PlayerToolObject(new ToolConfigBase { id = typeof(T).Name }));
        return item;
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f / 60f)]
    public void The_armour_boost_ends_after_its_time_even_when_the_timer_lands_exactly_on_zero(float frameTime)
    {
        float speed = player.playerValue.moveSpeed, rate = player.playerValue.shootRate;
        Tool_HormoneSensingArmor armour = Give<Tool_HormoneSensingArmor>();
        player.OnParrySuccess?.Invoke(new Game.Actors.Combat.HitMessage());
        Assert.Equal(speed * 1.3f, player.playerValue.moveSpeed, 3);
        Assert.Equal(rate * 0.7f, player.playerValue.shootRate, 3);
        int frames = 0;
        // Steps of 0.125, 0.25 and 0.5 are exact in binary and reach two seconds in 16, 8 and 4
        // frames, landing right on zero; 1/60 does not divide so cleanly. The cap of 1000 frames
        // ends the loop if the boost is not reverted.
        while (!armour.revert && frames < 1000) { armour.Step(frameTime); frames++; }
        Assert.True(armour.revert);
        Assert.InRange(frames * frameTime, 2f - 1e-3f, 2f + frameTime + 1e-3f);
        Assert.Equal(speed, player.playerValue.moveSpeed, 4);
        Assert.Equal(rate, player.playerValue.shootRate, 4);
        armour.OnRemove();
    }

    [Fact]
    public void Removed_items_leave_no_parry_and_no_stat_change()
    {
        float speed = player.playerValue.moveSpeed;
        Tool_Pan pan = Give<Tool_Pan>();
        Assert.Contains(pan.parry!, player.lifeSystem.parrys);
        Assert.Equal(0.1f, pan.parry!.probability);
        pan.OnRemove();
        Assert.DoesNotContain(pan.parry, player.lifeSystem.parrys);

        Tool_HormoneSensingArmor armour = Give<Tool_HormoneSensingArmor>();
        player.OnParrySuccess?.Invoke(new Game.Actors.Combat.HitMessage());
        Assert.NotEqual(speed, player.playerValue.moveSpeed);
        // Removal comes while the boost is still running, so OnRemove itself has to give the speed
        // back.
        armour.OnRemove();
        Assert.Equal(speed, player.playerValue.moveSpeed, 4);
        // Unhooked: a later parry changes nothing.
        player.OnParrySuccess?.Invoke(new Game.Actors.Combat.HitMessage());
        Assert.Equal(speed, player.playerValue.moveSpeed, 4);
    }
}
