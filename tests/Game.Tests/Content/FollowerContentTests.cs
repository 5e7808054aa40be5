using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The follower rows of the item table and the objects they wear.
public class FollowerContentTests
{
    [Fact]
    public void Every_follower_row_can_be_offered_and_its_template_starts_its_follower_first()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        var followerRows = gm.toolManager.allItems.Where(t => t.pendantTemplate.StartsWith(FollowerTemplates.Folder, StringComparison.Ordinal)).ToList();
        Assert.Equal(FollowerTemplates.ItemIds.OrderBy(x => x), followerRows.Select(t => t.id).OrderBy(x => x));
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
            Assert.IsAssignableFrom<EntourageBase>(first);
            Assert.Single(template.GetComponentsInChildren<ToolObjectBase>(true));
        }
        Assert.NotNull(gm.usefulAssets.entourageFlashTemplate);
    }
}
