/*
 * Pins down rules that item effects rely on: how saved values travel through text, and when an
 * effect may run. An effect does per-frame work only between Init and OnRemove, counted here by
 * tickCount. A handler that removes its own item must still be able to finish.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

public class ItemEffectConventionTests
{
    [Fact]
    public void Saved_keys_survive_the_run_records_text_and_no_saved_state_means_newly_gained()
    {
        var owned = new PlayerToolObject(new ToolConfigBase { id = "Counter" });
        Assert.True(ItemSaveData.IsNewlyGained(owned));
        // The key is missing, so the given fallback of 3 comes back.
        Assert.Equal(3, ItemSaveData.GetInt(owned, "HitCount", 3));
        ItemSaveData.Set(owned, "HitCount", 7);
        ItemSaveData.Set(owned, "addShield", 1.5f);
        ItemSaveData.Set(owned, "MembershipCard_BuyRoom", true);
        string? text = ItemSaveData.ToText(owned);

        // A second record with the same config, so its values can only have come from the text.
        var loaded = new PlayerToolObject(owned.toolConfig);
        ItemSaveData.FromText(loaded, text);
        Assert.False(ItemSaveData.IsNewlyGained(loaded));
        Assert.Equal(7, ItemSaveData.GetInt(loaded, "HitCount"));
        Assert.Equal(1.5f, ItemSaveData.GetFloat(loaded, "addShield"));
        Assert.True(ItemSaveData.GetBool(loaded, "MembershipCard_BuyRoom"));

        var fresh = new PlayerToolObject(owned.toolConfig);
        // Null text leaves the record without saved state, which reads as newly gained.
        ItemSaveData.FromText(fresh, null);
        Assert.True(ItemSaveData.IsNewlyGained(fresh));
    }

    /// <summary>
    /// A minimal effect with an empty tick; the inherited tickCount shows whether it was run.
    /// </summary>
    private sealed class Stepper : ToolEffectBase
    {
        public int removedThenRan;
        protected override void EffectTick() { }

        public void HandlerThatRemovesItself(PlayerToolManager inventory)
        {
            inventory.RemoveTool(playerToolObject!);
            // The rest of the handler still has its player and record.
            if (playerActor != null && playerToolObject != null) removedThenRan++;
        }
    }

    [Fact]
    public void An_uninitialised_copy_does_no_per_frame_work_and_a_removed_effect_stops()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        Stepper leftFoot = new SceneObject("LeftFoot").AddComponent<Stepper>();
        road.Frames(5);
        // Present in the scene for five frames but never given Init, so nothing is counted.
        Assert.Equal(0, leftFoot.tickCount);

        var player = new SceneObject("player").AddComponent<PlayerActor>();
        Stepper right = new SceneObject("RightFoot").AddComponent<Stepper>();
        var owned = new PlayerToolObject(new ToolConfigBase { id = "Boots" });
        right.Init(player, owned);
        road.Frames(3);
        Assert.Equal(3, right.tickCount);
        right.OnRemove();
        road.Frames(3);
        // Three more frames after the removal leave the count at 3.
        Assert.Equal(3, right.tickCount);

        var inventory = new PlayerToolManager();
        inventory.toolList.Add(owned);
        // Started again because OnRemove ended it; the handler needs its player and record set.
        right.Init(player, owned);
        right.HandlerThatRemovesItself(inventory);
        Assert.Equal(1, right.removedThenRan);
        Assert.DoesNotContain(owned, inventory.toolList);
    }
}
