using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Items;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// Protective items worn by the player of a real run, the blown-up airbag after a hit, an arrow
/// toward an enemy out of view and a countdown widget, in a real window.
public sealed class GuardItemsWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Worn_items_an_enemy_arrow_and_the_countdown_draw_in_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound protective items test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        PlayerActor player = gm.playerActors[0];
        foreach (string id in new[] { "Pan", "OldKneePads", "SafetyAirBag", "VIPKeyCard", "HormoneSensingArmor", "SecretSphere" })
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);
        // A harmless hit blows the airbag up; then a room entry arms the key card.
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new HitMessage { damage = 0f, hitType = HitType.Collider, hitPoint = player.GetCenterPosition() });
        Assert.True(player.lifeSystem.isDefensing.Value);
        gm.OnEnterRoom?.Invoke();

        // An enemy far to the right, out of view.
        ActorBase enemy = new SceneObject("enemy").AddComponent<ActorBase>();
        enemy.group = ActorGroup.Enemy;
        enemy.Transform.Position = player.Transform.Position + new Vector3(30f, 0f, 0f);
        gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear = false;
        gm.arrowpointToEnemys.SetEnemyList([enemy]);

        SceneObject clock = SceneObject.Instantiate(window.Host.Runtime.Assets.Load<SceneObject>(ShowTimeHPLeft.TemplatePath)!);
        clock.Transform.Position = player.Transform.Position + new Vector3(-3f, 2.5f, 0f);
        ShowTimeHPLeft widget = clock.GetComponent<ShowTimeHPLeft>()!;
        widget.Show(75f, 10f);
        widget.SetCurrUP(7f);
        // Past the hit's blink, inside the airbag's five seconds.
        window.Frames(100);

        Assert.True(gm.arrowpointToEnemys.arrowPointList[0].ActiveSelf);
        PngReader png = window.Screenshot("worn", output);
        // The white airbag blown up on the player, who stands on the floor of the first room.
        int white = Pixels.Count(png, 520, 560, 760, 720, (r, g, b) => r > 235 && g > 235 && b > 235, step: 1);
        output.WriteLine("white pixels around the player: " + white);
        Assert.True(white > 150, "no airbag drawn");
        // The enemy arrow at the right edge.
        Assert.True(Pixels.Count(png, 1180, 200, 1280, 620, (r, g, b) => r > 200 && g > 100 && g < 150 && b < 110, step: 1) > 10, "no enemy arrow drawn");
        // The clock's digits over the player's left.
        Assert.True(Pixels.Count(png, 300, 440, 620, 620, (r, g, b) => r > 235 && g > 235 && b > 235, step: 1) > 20, "no countdown drawn");
    }
}
