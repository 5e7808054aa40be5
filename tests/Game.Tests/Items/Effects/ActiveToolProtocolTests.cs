/*
 * Checks how an active item's Input turns a held or pressed state into paid uses, refusals and
 * toggles. The constructor starts a headless run in a temp folder and takes its first player; Give
 * then hangs a small test item on that player, and the tests call Input on it directly instead of
 * feeding keys. Energy or life is set to a chosen value, and the item's counters and what the
 * player has left are compared afterwards. The last test instead compares the catalogue with the
 * tool rows and the effect classes in the game assembly.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The use protocols of active items, on the player of a real run (headless).
public class ActiveToolProtocolTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-active-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly PlayerActor player;

    public ActiveToolProtocolTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        GameManager gm = GameManager.instance!;
        MainRun.NewGame(host);
        player = gm.playerActors[0];
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed first so that it no longer uses the folder. An IOException, such as
        // from a file still open, only leaves the folder behind; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// An effect that starts on use and runs until EndEffect. In the click test it is still running
    /// at the second press, which counts as a use all the same; in Toggle mode that press ends it.
    /// </summary>
    private sealed class Counting : ActiveToolClickBase
    {
        public int uses;
        public bool running;
        public override void OnUseTool() { uses++; running = true; }
        public override bool IsEffectRunning => running;
        public override void EndEffect() => running = false;
    }

    private sealed class Holding : ActiveToolHoldBase
    {
        public int frames;
        public override void OnUseTool() { frames++; base.OnUseTool(); }
    }

    /// <summary>
    /// Goes round the inventory: the item is added under the player, and its cost is set before
    /// Init. The config has just an id, so nothing else about the item comes from a table row.
    /// </summary>
    private T Give<T>(float cost) where T : ActiveToolBase, new()
    {
        T item = new SceneObject("item", player.Transform).AddComponent<T>();
        item.powerExpend = cost;
        item.Init(player, new PlayerToolObject(new ToolConfigBase { id = "test" }));
        return item;
    }

    [Fact]
    public void A_click_item_acts_once_per_press_and_a_press_without_energy_only_complains_once()
    {
        player.playerValue.currentPower = 2.5;
        Counting item = Give<Counting>(1f);
        // Ten calls without a release are one press: 2.5 - 1 = 1.5. The release below arms the
        // item again, and the second press leaves 0.5.
        for (int i = 0; i < 10; i++) item.Input(true);
        Assert.Equal(1, item.uses);
        Assert.Equal(1.5, player.playerValue.currentPower, 4);
        item.Input(false);
        item.Input(true);
        item.Input(false);
        Assert.Equal(2, item.uses);

        // Below the cost of 1. Two held calls are again one press, so there is one complaint, and
        // the energy stays untouched.
        player.playerValue.currentPower = 0.5;
        item.Input(true);
        item.Input(true);
        Assert.Equal(2, item.uses);
        Assert.Equal(1, item.cantUseCount);
        Assert.Equal(0.5, player.playerValue.currentPower, 4);
    }

    [Fact]
    public void A_hold_item_drains_per_second_and_complains_at_most_once_a_second()
    {
        // At 2 a second this lasts half a second, about 30 of the 90 frames; the other 60 or so
        // are refused.
        player.playerValue.currentPower = 1.0;
        Holding item = Give<Holding>(2f);
        for (int i = 0; i < 90; i++)
        {
            item.Input(true);
            host.Frame(Frame);
        }
        // Half a second of energy, then a second of refusals: two sounds at most.
        Assert.InRange(item.frames, 25, 35);
        // One frame costs 2 / 60, about 0.033, so a remainder too small to pay for a frame still
        // passes.
        Assert.True(player.playerValue.currentPower < 0.05);
        Assert.InRange(item.cantUseCount, 1, 2);
    }

    [Fact]
    public void The_life_cost_item_cannot_be_used_at_life_equal_to_its_cost_and_never_kills()
    {
        // Energy cost 0, so life alone decides. Life 2 against cost 2 is refused, since paying
        // would leave 0; life 3 pays and leaves 1.
        Counting item = Give<Counting>(0f);
        item.mode = ActiveToolCatalogue.UseMode.HpCost;
        item.hpExpend = 2f;
        player.lifeSystem.SetHP(2f);
        item.Input(true);
        item.Input(false);
        Assert.Equal(0, item.uses);
        Assert.Equal(2f, player.actorValue.currentHp);
        player.lifeSystem.SetHP(3f);
        item.Input(true);
        Assert.Equal(1, item.uses);
        Assert.Equal(1f, player.actorValue.currentHp);
        Assert.False(player.lifeSystem.isDie);
    }

    [Fact]
    public void A_toggle_ends_its_effect_free_even_with_no_energy_left()
    {
        // Enough for exactly one use: the first press spends it all, so the second can only
        // succeed if ending the effect is not charged. It must not count as a use either.
        player.playerValue.currentPower = 1.0;
        Counting item = Give<Counting>(1f);
        item.mode = ActiveToolCatalogue.UseMode.Toggle;
        item.Input(true);
        item.Input(false);
        Assert.True(item.running);
        Assert.Equal(0.0, player.playerValue.currentPower, 4);
        item.Input(true);
        Assert.False(item.running);
        Assert.Equal(1, item.uses);
    }

    [Fact]
    public void Every_catalogue_item_has_a_row_that_is_on_exactly_when_its_effect_exists()
    {
        ToolManager tools = GameManager.instance!.toolManager;
        // A fixed count, to be raised or lowered together with the catalogue.
        Assert.Equal(26, ActiveToolCatalogue.Entries.Length);
        foreach (ActiveToolCatalogue.Entry e in ActiveToolCatalogue.Entries)
        {
            ToolConfigBase? row = tools.GetToolById(e.Id);
            Assert.True(row != null, "no item row for " + e.ClassName);
            // GetType gives null when no class of that name exists in the catalogue's namespace,
            // which counts as not built; so does a class that is no ToolObjectBase.
            Type? effect = typeof(ToolObjectBase).Assembly.GetType(typeof(ActiveToolCatalogue).Namespace + "." + e.ClassName);
            bool built = effect != null && typeof(ToolObjectBase).IsAssignableFrom(effect);
            // Fails both ways: for a finished effect whose row is off, and for a row that is on
            // without an effect behind it.
            Assert.True(row!.toggle == built, e.Id + (built ? " is built but never offered" : " is offered before its effect exists"));
            Assert.Equal(ToolReplaceType.ActiveTool, row.toolReplaceType);
        }
    }
}
