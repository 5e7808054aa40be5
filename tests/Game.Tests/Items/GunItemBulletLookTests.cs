/*
 * Checks which sprites the bullets of the shipped guns carry. FireWith hands a gun item to a fresh
 * player, holds and releases the fire key, and returns the bullets made, which each test then
 * compares with the frames of that gun kind, with the plain ball frames, or with a look set
 * through the player's stats. The constructor has to bring the game into its playing state before
 * a player can be made.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

/// Each gun kind's bullets look like its own, until an item changes the player's bullet look.
public sealed class GunItemBulletLookTests : IDisposable
{
    /// <summary>
    /// A made-up asset path: the template behind it is registered by the test that uses it.
    /// </summary>
    private const string LookPath = "Assets/Tests/BulletLook/Stars.prefab";

    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public GunItemBulletLookTests()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
    }

    public void Dispose() => road.Dispose();

    private Runtime Runtime => road.Host.Runtime;

    /// <summary>
    /// Clears the player list before adding this one, so the game knows a single player, and lets
    /// three frames pass before it is handed a gun.
    /// </summary>
    private PlayerActor Player()
    {
        SceneObject template = Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        p.Init();
        road.Frames(3);
        return p;
    }

    /// Holds fire past a full charge and lets go; every bullet any part of the gun made.
    private List<BulletBehaviour> FireWith(PlayerActor p, string id)
    {
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        road.Frames(30);
        // The new gun item has to have replaced the starting gun by now; two guns here would mix
        // their bullets.
        GunBehaviour gun = Assert.Single(p.gunBehaviours);
        var made = new List<BulletBehaviour>();
        // Listens to the guns nested below the held one too, since some kinds shoot through an
        // inner gun, and does so before the key goes down.
        foreach (GunBehaviour part in gun.SceneObject.GetComponentsInChildren<GunBehaviour>(true))
            part.OnBulletCreated += made.Add;
        Runtime.Input.FeedKey(Key.J, true);
        road.Frames(90);
        Runtime.Input.FeedKey(Key.J, false);
        road.Frames(5);
        // Callers check the bullets in a loop, which would pass without checking anything on an
        // empty list.
        Assert.NotEmpty(made);
        return made;
    }

    private Sprite[] Frames(string name) => CombatTemplates.Frames(Runtime, CombatTemplates.BulletSheet, name);

    [Theory]
    [InlineData("Revolver", GunItemTemplates.RevolverBullet)]
    [InlineData("HunterBow", GunItemTemplates.BowBullet)]
    [InlineData("LightSword", GunItemTemplates.LightSwordBullet)]
    [InlineData("DragonPaw", GunItemTemplates.DragonPawBullet)]
    [InlineData("CardboardBox", GunItemTemplates.BoxBullet)]
    public void A_ball_firing_gun_item_shoots_its_own_kind_of_bullet(string id, string frames)
    {
        Sprite[] own = Frames(frames);
        // Guards the comparison below: without a real sequence for this kind, there would be no
        // look of its own to test.
        Assert.True(own.Length > 1, frames + " has no sequence in the bullet sheet");
        Sprite[] plain = CombatTemplates.BallFrames(Runtime);

        foreach (BulletBehaviour bullet in FireWith(Player(), id))
        {
            Assert.Equal(BulletType.ball, bullet.bulletValue.bulletType);
            Assert.Equal(own, bullet.bulletValue.sprites);
            Assert.Same(own[0], bullet.bulletValue.sprite);
            Assert.NotNull(bullet.ballObject);
            // Accepts any frame of the kind's sequence, because the animation may have moved on
            // since the bullet was made.
            Assert.Contains(bullet.ballObject!.sprite!.Sprite, own);
            Assert.DoesNotContain(bullet.ballObject.sprite.Sprite, plain);
        }
    }

    /// <summary>
    /// Beams have no ball object, so there is nothing that a kind's bullet frames could be shown
    /// on.
    /// </summary>
    [Theory]
    [InlineData("ElectronicLauncher")]
    [InlineData("HighEnergyBeam")]
    public void A_ray_gun_item_keeps_its_beam(string id)
    {
        foreach (BulletBehaviour bullet in FireWith(Player(), id))
        {
            Assert.Equal(BulletType.ray, bullet.bulletValue.bulletType);
            Assert.Null(bullet.ballObject);
        }
    }

    [Theory]
    [InlineData("Revolver")]
    [InlineData("HunterBow")]
    [InlineData("CardboardBox")]
    public void A_bullet_look_set_by_the_players_stats_wins_over_the_kinds_own(string id)
    {
        // A look of two frames of our own sheet that no gun kind uses.
        Sprite[] stars = [.. Frames("enemy").Take(2)];
        Runtime.Assets.RegisterTemplate(LookPath, root => root.AddComponent<BulletRendererMessage>().bulletSprite = stars);
        PlayerActor p = Player();
        // An owned item whose stat key sets the look; the gun item's arrival rebuilds the stats.
        var look = new ToolConfigBase { id = "look", value = JsonText.Parse("{\"bulletRendererMessagePath=\":\"" + LookPath + "\"}") };
        // Put straight into the list, not through AddTool, so it takes effect when FireWith adds
        // the gun and the stats are rebuilt. It therefore has to be in place before that call.
        p.playerToolManager.toolList.Add(new PlayerToolObject(look));

        foreach (BulletBehaviour bullet in FireWith(p, id))
            Assert.Equal(stars, bullet.bulletValue.sprites);
    }
}
