using Cellbound.Game.Tests.Harness;
using System.Numerics;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Enemies.Kinds;

/// The enemies with scripts of their own in a real window: the doctor's drone healing a wounded
/// slime while no player is in sight, a warehouse launching its scouts, then, with the player
/// in sight, the special troop's flash going off by the player.
public sealed class ScriptedEnemiesWindowTests(ITestOutputHelper output)
{
    private const string Walker = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";

    [SkippableFact]
    public void The_drone_heals_the_warehouse_launches_and_the_flash_stuns_the_player()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound scripted enemies test");
        window.ClearTitle();
        Arena arena = Arena.Build(window, -9, 9);
        ActorBase doctor = arena.AddActor(RosterPaths.Doctor, new Vector2(-3f, 0.5f));
        ActorBase walker = arena.AddActor(Walker, new Vector2(0f, 0.5f));
        ActorBase warehouse = arena.AddActor(RosterPaths.Warehouse, new Vector2(6f, 0.5f));
        ActorBase trooper = arena.AddActor(RosterPaths.Troop, new Vector2(3f, 0.5f));
        window.Frames(2);
        BattleFieldDoctor_Entourage drone = FindDrone(window, doctor);
        walker.actorValue.maxHp = 20f;
        walker.actorValue.currentHp = 2f;

        // 1. No one in sight: the drone flies over and heals.
        bool shotHeal = false;
        int working = -1;
        window.Frames(300, frame =>
        {
            if (shotHeal) return;
            if (working < 0 && drone.state == BattleFieldDoctor_Entourage.State.Working) working = frame;
            if (working < 0 || frame < working + 8) return;
            window.Screenshot("drone-heal", output);
            shotHeal = true;
        });
        Assert.True(shotHeal, "the drone never went to work: " + drone.state + ", attack " + drone.actorAttack + ", listed " + drone.enemys.Count + ", walker " + walker.actorValue.currentHp + "/" + walker.actorValue.maxHp);
        window.Frames(40);
        Assert.True(walker.actorValue.currentHp > 2f, "the heal did not land");
        Assert.True(warehouse.GetComponent<UAV_Warehouse>()!.currAirplaneCount >= 1, "the warehouse launched nothing");

        // 2. The player comes into sight: the troop fires a flash at it.
        PlayerActor player = arena.AddPlayer(new Vector2(-1f, 0f));
        player.lifeSystem.god = true;
        window.Game.playerActors.Add(player);
        SpecialTroop troop = trooper.GetComponent<SpecialTroop>()!;
        bool shotFlash = false;
        int burst = -1, frameNow = 0;
        troop.gun_Flash!.OnBulletDie += _ => { if (burst < 0) burst = frameNow; };
        window.Frames(400, frame =>
        {
            frameNow = frame;
            if (shotFlash || burst < 0 || frame < burst + 3) return;
            window.Screenshot("flash", output);
            shotFlash = true;
        });
        Assert.True(shotFlash, "the troop fired no flash");
        Assert.NotNull(player.GetBuffByNameAndTag("cantMoveBuff", SpecialTroop.Tag));
    }

    /// The second cast in a fight room with the player: the middleman's band to its beetle, the
    /// commander with its following eye, the tailed machine eye, and a block on the swordman's
    /// raised shield.
    [SkippableFact]
    public void The_band_the_tail_and_a_shield_block_in_a_fight_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound enemy cast test");
        window.ClearTitle();
        Arena arena = Arena.Build(window, -9, 9);
        PlayerActor player = arena.AddPlayer(new Vector2(1f, 0f));
        player.lifeSystem.god = true;
        window.Game.playerActors.Add(player);
        ActorBase middleman = arena.AddActor(RosterPaths.Middleman, new Vector2(-7f, 0.5f));
        arena.AddActor(RosterPaths.Commander, new Vector2(6f, 0.5f));
        arena.AddActor(RosterPaths.Eye, new Vector2(-2f, 4f));
        ActorBase swordman = arena.AddActor(RosterPaths.Swordman, new Vector2(3.5f, 0.5f));
        // The beetle walks out toward the player, stretching the band.
        window.Frames(100);
        var band = middleman.Transform.Find("Band")!.SceneObject.GetComponent<Cellbound.Game.Enemies.Kinds.FanShapeMeshEffect>()!;
        Assert.NotNull(band.child);
        SceneObjectShield(swordman, out StarSwordman_Shield_BulletCanHit shield, out Vector2 centre);
        var gun = new Cellbound.Engine.Core.SceneObject("Gun").AddComponent<Cellbound.Game.Actors.Combat.GunBehaviour>();
        var shot = new Cellbound.Game.Actors.Combat.BulletBehaviour(new Cellbound.Game.Actors.Combat.BulletValue { actorGroup = ActorGroup.Player, gunBehaviour = gun }, centre + new Vector2(-1.5f, 0f), Vector2.UnitX);
        Assert.Equal(Cellbound.Game.Actors.Combat.StopBulletsType.Actor, shield.OnBulletHit(shot));
        window.Frames(2);
        window.Screenshot("cast", output);
    }

    private static void SceneObjectShield(ActorBase swordman, out StarSwordman_Shield_BulletCanHit shield, out Vector2 centre)
    {
        var holder = swordman.Transform.Find("Shield")!.SceneObject;
        holder.SetActive(true);
        shield = holder.GetComponent<StarSwordman_Shield_BulletCanHit>()!;
        centre = new Vector2(holder.Transform.Position.X, holder.Transform.Position.Y);
    }

    private static BattleFieldDoctor_Entourage FindDrone(GameWindow window, ActorBase doctor)
    {
        foreach (var root in window.Game.currentRoomContent!.contentRoot!.Transform.Children)
            if (root.SceneObject.GetComponent<BattleFieldDoctor_Entourage>() is BattleFieldDoctor_Entourage d && d.actor == doctor) return d;
        throw new InvalidOperationException("the drone did not leave its doctor");
    }
}
