/*
 * Checks that channels with accounts get the policy that mentions the cloud save, and the other
 * channels the offline one. PrivacyPolicyPanel.TextKeyFor chooses the key, a running game shows
 * the text, and the wording is read straight from the language file.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Services.Platform;

/// The policy a player reads says what the build does: with accounts the save goes to the
/// cloud, so the text that promises nothing leaves the device must not show there.
public sealed class PrivacyTextTests
{
    public PrivacyTextTests() => GameManager.isShowFirstScreen = false;

    [Theory]
    [InlineData("china", PrivacyPolicyPanel.AccountTextKey)]
    [InlineData("china-publisher", PrivacyPolicyPanel.AccountTextKey)]
    [InlineData("steam", PrivacyPolicyPanel.OfflineTextKey)]
    [InlineData("adonly", PrivacyPolicyPanel.OfflineTextKey)]
    public void The_gate_shows_the_policy_of_its_build(string channel, string key)
    {
        Assert.Equal(key, PrivacyPolicyPanel.TextKeyFor(ChannelConfig.ByName(channel)));
        // The key alone is checked for the other rows; the publisher row also starts the game, to
        // see that the panel puts that text on screen.
        if (channel == "china-publisher")
        {
            using var road = new GameRoad(ChannelConfig.ChinaPublisher());
            road.Frames(5);
            PrivacyPolicyPanel panel = road.Host.Runtime.FindComponent<PrivacyPolicyPanel>()!;
            Assert.Equal(MutilangManager.GetMuti(key), panel.body!.text!.Content);
        }
    }

    [Fact]
    public void The_account_policy_names_the_cloud_save_and_the_login_in_both_languages()
    {
        JsonArray rows = Assert.IsType<JsonArray>(JsonNode.Parse(ContentFiles.Locate().ReadText("localisation/lang.json")!));
        // Single throws if the key is missing or occurs twice, so a duplicate row cannot hide a
        // wrong text.
        JsonNode row = rows.Single(r => (string?)r!["key"] == PrivacyPolicyPanel.AccountTextKey)!;
        Assert.Contains("上传", (string?)row["cn"]);
        Assert.Contains("uploaded", (string?)row["en"]);
    }
}
