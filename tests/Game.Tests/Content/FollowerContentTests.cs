/*
 * Checks that follower items and a few fighting items agree between the item table, the pools and
 * the templates they wear. Each test starts its own game to the title, takes rows from the tool
 * manager, then loads each row's pendantTemplate and inspects the effect component inside it.
 * Follower rows are found by template folder, while the fighting items are named one by one in the
 * theory's data.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The follower rows of the item table and the objects they wear.
public class FollowerContentTests
{
    /// <summary>
    /// Rows are picked by the folder of their template and then compared with the two id lists in
    /// code. Adding a follower means changing both the table and a list, or the comparison fails.
    /// </summary>
    [Fact]
    public void Every_follower_row_can_be_offered_and_its_template_starts_its_follower_first()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        var followerRows = gm.toolManager.allItems.Where(t => t.pendantTemplate.StartsWith(FollowerTemplates.Folder, StringComparison.Ordinal)).ToList();
        // Both sides are sorted, so order does not matter but repeats do: an unlisted row, a
        // listed id without a row in the folder, or a duplicated id each fails.
        Assert.Equal(FollowerTemplates.ItemIds.Concat(ArmedFollowerTemplates.ItemIds).OrderBy(x => x), followerRows.Select(t => t.id).OrderBy(x => x));
        foreach (ToolConfigBase row in followerRows)
        {
            Assert.True(row.isOnly && !row.isHide && row.toggle, row.id);
            Assert.Equal("BodyCenter", row.pendantParent);
            // The black crystal is the ghost jar's reward, found in no chest or shop.
            foreach (ToolPoolType pool in new[] { ToolPoolType.ToolRoom, ToolPoolType.BossRoom, ToolPoolType.ChallengRoom, ToolPoolType.Store })
                Assert.Equal(row.id != "BlackCrystal", gm.toolManager.GetCanUseAllToolsByPool(pool)!.Contains(row));
            SceneObject? template = road.Host.Runtime.Assets.Load<SceneObject>(row.pendantTemplate);
            Assert.NotNull(template);
            // The inventory starts only the first effect it finds.
            ToolObjectBase? first = template!.GetComponentInChildren<ToolObjectBase>(true);
            // Any subclass of EntourageBase is accepted. Together with the single-component check
            // below, this leaves no other effect that could be found and started in its place.
            Assert.IsAssignableFrom<EntourageBase>(first);
            Assert.Single(template.GetComponentsInChildren<ToolObjectBase>(true));
        }
        Assert.NotNull(gm.usefulAssets.entourageFlashTemplate);
    }

    /// <summary>
    /// The offered argument sets both the expected toggle and the expected pool membership. A row
    /// given as false would have to be switched off and absent from all four pools.
    /// </summary>
    [Theory]
    [InlineData("GuerrillaMedal", typeof(Tool_GuerrillaMedal), true)]
    [InlineData("HeatingBarrel", typeof(Tool_HeatingBarrel), true)]
    [InlineData("HeavyRifle", typeof(Tool_HeavyRifle), true)]
    [InlineData("HerringCan", typeof(Tool_HerringCan), true)]
    [InlineData("HackerDevice", typeof(Tool_HackerDevice), true)]
    [InlineData("FloatingGunLauncher", typeof(Tool_Active_FloatingGunLauncher), true)]
    public void Each_fighting_item_row_wears_its_own_effect_and_is_offered_in_every_pool_when_on(string id, Type effect, bool offered)
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        ToolConfigBase row = gm.toolManager.allItemsDic[id];
        Assert.Equal(offered, row.toggle);
        Assert.Equal("BodyCenter", row.pendantParent);
        foreach (ToolPoolType pool in new[] { ToolPoolType.ToolRoom, ToolPoolType.BossRoom, ToolPoolType.ChallengRoom, ToolPoolType.Store })
            Assert.Equal(offered, gm.toolManager.GetCanUseAllToolsByPool(pool)!.Contains(row));
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(row.pendantTemplate)!;
        ToolObjectBase first = template.GetComponentInChildren<ToolObjectBase>(true)!;
        // IsType demands exactly this class, so a subclass of the expected effect fails, unlike
        // the looser follower check above.
        Assert.IsType(effect, first);
        Assert.Single(template.GetComponentsInChildren<ToolObjectBase>(true));
        // Only these three effects depend on further template data that is checked here; the other
        // items pass through the switch without a match.
        switch (first)
        {
            case Tool_HeatingBarrel barrel:
                Assert.Equal(1f, barrel.extraDamage);
                break;
            case Tool_Active_FloatingGunLauncher launcher:
                // The launcher spawns from a second template held in its own field, so that
                // template is checked for the floating gun component as well.
                Assert.NotNull(launcher.entourageTemplate!.GetComponent<Entourage_Fly_FloatingGun>());
                Assert.Equal(ToolReplaceType.ActiveTool, row.toolReplaceType);
                break;
            case Tool_GuerrillaMedal medal:
                Assert.NotNull(medal.spriteRenderer!.Sprite);
                break;
        }
        // The table stores icons without their root folder, so "sprites/" is put in front before
        // the asset lookup.
        Assert.True(road.Host.Runtime.Assets.Exists("sprites/" + row.icon, typeof(Sprite)), row.icon);
    }
}
