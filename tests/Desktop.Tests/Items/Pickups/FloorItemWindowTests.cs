/*
 * Lays a dozen items out near the player in the first room, gives the player a revolver, and
 * checks both the objects and the picture. GameWindow supplies the running game, the frame
 * stepping and the screenshot, and is disposed when the test ends. The floor items are created
 * from one loaded template and handed to the room before frames run, so that they are drawn with
 * it.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Pickups;

/// Items lying in the first room of a run, in a real window: each shows its own icon, and the
/// player holds a gun item.
public sealed class FloorItemWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each id is passed to ToolGood.Init, and the failure message names the tool whose icon is
    /// missing.
    /// </summary>
    private static readonly string[] Shown =
    [
        "Revolver", "HunterBow", "LightSword", "DragonPaw", "CardboardBox", "ElectronicLauncher", "HighEnergyBeam",
        "LuckyCoin", "SharpTip", "CapacitorPack", "CritScope", "OverloadCore",
    ];

    [SkippableFact]
    public void Floor_items_show_their_icons_and_the_player_holds_the_gun_item_it_took()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound floor item window test", seed: 424242);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        Assert.NotNull(gm.currentRoomContent?.roomInfo);

        var player = gm.playerActors[0];
        player.playerToolManager.AddTool(gm.toolManager.allItemsDic["Revolver"], false, false, null, true);
        Vector3 at = player.Transform.Position;
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(PlayerToolManager.toolGoodPath)!;
        var goods = new List<ToolGood>();
        for (int i = 0; i < Shown.Length; i++)
        {
            // Rows hold six items, so the last one, index 11, lies 7.5 right of and 2.6 above the
            // player.
            var place = new Vector3(at.X + 1.5f + (i % 6) * 1.2f, at.Y + 1.2f + (i / 6) * 1.4f, 0f);
            ToolGood good = SceneObject.Instantiate(template, place, Quaternion.Identity).GetComponent<ToolGood>()!;
            good.Init(Shown[i]);
            gm.currentRoomContent!.AddRunTimeCreatObj(good.SceneObject, false);
            goods.Add(good);
        }
        window.Frames(60);

        // Single also proves that none of the items on the floor became a second gun.
        Assert.IsType<Gunbehavior_Revolver>(Assert.Single(player.gunBehaviours));
        Assert.All(goods, g => Assert.True(g.spriteRenderer?.Sprite != null, g.tool?.id + " shows no icon"));
        PngReader png = window.Screenshot("icons", output);
        var colours = new HashSet<int>();
        // Samples every third pixel; more than 12 distinct colours rules out a blank or nearly
        // blank frame.
        for (int i = 0; i < png.Rgba.Length; i += 4 * 3) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 12, "the picture is nearly one colour: " + colours.Count);
    }
}
