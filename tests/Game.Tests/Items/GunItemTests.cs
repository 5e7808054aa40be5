/*
 * Puts the shipped gun items into a player's hand and checks that they replace the earlier gun,
 * fire, sound right and, for the box, hide the player. The tests follow one course: load the
 * player template, make it the game's single player, add the gun item, wait for it to arrive, then
 * feed keys and watch events, audio or state. The constructor first brings the game from its title
 * into the playing state with new save data. The box test also builds a room, because hiding needs
 * a floor.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

/// The shipped gun items in a player's hand: each replaces the gun held before and fires.
public sealed class GunItemTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public GunItemTests()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
    }

    public void Dispose() => road.Dispose();

    [Theory]
    [InlineData("Revolver", typeof(Gunbehavior_Revolver))]
    [InlineData("HunterBow", typeof(GunBehavior_Bow))]
    [InlineData("LightSword", typeof(GunBehavior_LightSword))]
    [InlineData("DragonPaw", typeof(GunBehavior_DragonPaw))]
    [InlineData("CardboardBox", typeof(GunBehavior_Box))]
    [InlineData("ElectronicLauncher", typeof(GunBehavior_ElectronicLauncher))]
    [InlineData("HighEnergyBeam", typeof(GunBehavior_HighEnergyBeam))]
    public void A_gun_item_replaces_the_held_gun_and_fires_while_fire_is_held_and_released(string id, Type kind)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        // The game's list must hold just this player before Init and the frames that follow, so
        // that the key presses reach the gun under test.
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        p.Init();
        road.Frames(3);

        p.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        road.Frames(30);
        // Looks at the gun slot alone: of the items that replace a gun, only the new one may be
        // left, whatever else the player owns.
        Assert.Equal([id], p.playerToolManager.toolList.Where(t => t.toolConfig.toolReplaceType == ToolReplaceType.Gun).Select(t => t.toolConfig.id));
        GunBehaviour gun = Assert.Single(p.gunBehaviours);
        Assert.IsType(kind, gun);
        Assert.True(gun.isPlayerControl);
        Assert.Same(gm.toolManager.allItemsDic[id], gun.belongToolConfig);

        // Held past a full charge, then let go: every kind fires at least once (the sword and the
        // claw strike through a gun of their own).
        int volleys = 0;
        // Counts the shots of nested guns as well, and subscribes before the key goes down so that
        // an immediate first shot is included.
        foreach (GunBehaviour part in gun.SceneObject.GetComponentsInChildren<GunBehaviour>(true)) part.OnFireEvent += () => volleys++;
        road.Host.Runtime.Input.FeedKey(Key.J, true);
        road.Frames(90);
        road.Host.Runtime.Input.FeedKey(Key.J, false);
        road.Frames(30);
        Assert.True(volleys > 0, id + " never fired");
        // Exceptions during a frame end up in the log instead of stopping the test, so a gun that
        // fired but also threw is caught here.
        Assert.DoesNotContain(road.Entries, e => e.Kind == LogKind.Exception);
    }

    /// Fire held for a second and a half, then let go: the shots (and the sword's slash, the
    /// claw's strike) are heard in the kind's own sound; a charging kind hums while it charges.
    [Theory]
    [InlineData("Revolver", "gun_revolver", false)]
    [InlineData("HunterBow", "gun_bow", true)]
    [InlineData("LightSword", "gun_sword", true)]
    [InlineData("DragonPaw", "gun_paw", false)]
    [InlineData("CardboardBox", "gun_box", false)]
    [InlineData("ElectronicLauncher", "gun_launcher", false)]
    [InlineData("HighEnergyBeam", "gun_beam", false)]
    public void Each_gun_kind_is_heard_in_a_shot_sound_of_its_own(string id, string shot, bool charges)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        p.Init();
        road.Frames(3);
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        road.Frames(30);
        GunBehaviour gun = Assert.Single(p.gunBehaviours);

        // A set, because a sound is seen again in each frame it plays; what matters is whether it
        // was heard at all.
        var heard = new HashSet<string>();
        void Listen(int frames)
        {
            // Looks after each single frame, since a short clip could start and finish unseen
            // within one long advance.
            for (int i = 0; i < frames; i++)
            {
                road.Frames(1);
                foreach (var sound in gm.audioManager.playingAudios)
                    if (sound.audioClip != null) heard.Add(sound.audioClip.Name);
            }
        }
        road.Host.Runtime.Input.FeedKey(Key.J, true);
        Listen(90);
        // Checked while the key is still down. The hum may have ended by frame 90, so having heard
        // it earlier counts too; for a kind that does not charge, both must be false.
        Assert.Equal(charges, gun.loadingAudio?.isPlaying == true || heard.Contains("gun_charge"));
        road.Host.Runtime.Input.FeedKey(Key.J, false);
        Listen(30);

        Assert.Contains(shot, heard);
        // Forbids the sounds of other guns. Besides its own shot and the hum, the sword may sound
        // its wave and the paw its claw; sounds without the gun_ prefix are ignored.
        Assert.DoesNotContain(heard, n => n.StartsWith("gun_", StringComparison.Ordinal) && n != shot && n != "gun_charge"
            && !(id == "LightSword" && n == "gun_sword_wave") && !(id == "DragonPaw" && n == "gun_claw"));
        Assert.False(gun.loadingAudio?.isPlaying == true, "the charge still hums after the release");
    }

    [Fact]
    public void Holding_down_on_the_floor_with_the_box_hides_the_player_behind_a_box_that_hurts_what_it_touches()
    {
        // A floor of real tiles to stand on.
        var room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
        var tiles = new JsonArray();
        // Nine tiles in a row at y -1, from x -4 to 4, just under the player's starting point at
        // the origin.
        for (int x = -4; x <= 4; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        var info = new RoomInfo(Vector2Int.zero, new MapCreater { levelSaveData = gm.levelSaveData }, gm.levelSaveData!)
        {
            roomData = LevelFixture.Template("floor", null, (RoomTemplatePaths.Tile, tiles.ToJsonString())),
        };
        bool built = false;
        // The room reports completion through the callback, possibly some frames later. The loop
        // gives it up to 30 frames and stops as soon as it is built.
        room.CreatMap(info, () => built = true);
        for (int i = 0; i < 30 && !built; i++) road.Frames(1);
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        // The player enters through the room here, where the other tests call Init on it directly.
        room.AddActor(p);
        road.Frames(3);
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["CardboardBox"], false, false, null, true);
        road.Frames(60);
        GunBehavior_Box box = Assert.IsType<GunBehavior_Box>(Assert.Single(p.gunBehaviours));
        // The down key hides the player only when standing, so a failed landing is reported here
        // and not as a failure to hide.
        Assert.True(p.actorMove?.isOnGround, "the player never landed");

        road.Host.Runtime.Input.FeedKey(Key.S, true);
        road.Frames(30);
        Assert.True(box.isHiding);
        Assert.True(p.lifeSystem.isDefensing.Value);
        // The attack collider does the hurting, so it has to be on together with the box's own
        // collider and carry damage above zero.
        Assert.True(box.attackCollider!.Enabled && box.clder!.Enabled);
        Assert.True(box.attackCollider.damage > 0f);

        road.Host.Runtime.Input.FeedKey(Key.S, false);
        road.Frames(30);
        // Releasing the key has to undo the hiding, the defence and the attack together; a defence
        // left on would outlast the box that justifies it.
        Assert.False(box.isHiding);
        Assert.False(p.lifeSystem.isDefensing.Value);
        Assert.False(box.attackCollider.Enabled);
    }
}
