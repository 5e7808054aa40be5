/*
 * Adds active and worn items to a player through its tool manager and checks what the player, the
 * scene and the log then hold. The constructor runs a GameRoad to the title, switches to the
 * Gaming state and installs a small ToolManager built from Table, whose Press, Hold and Boots rows
 * point at templates registered there. A test then calls MakePlayer, adds a row by id and runs
 * some frames before it reads the worn object. Presses are fed to the host's input, so the path
 * from key to OnUseTool is covered as well.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

/// Active items and worn extras as the inventory gives them: from the item's worn object, used
/// with the active-item key at their energy cost, displaced by the next one, and taken away clean.
public sealed class ActiveItemInventoryTests : IDisposable
{
    private const string PressPath = "Tests/Items/PressItem.prefab";
    private const string HoldPath = "Tests/Items/HoldItem.prefab";
    private const string BootsPath = "Tests/Items/WingedBoots.prefab";

    /// <summary>
    /// The Tests/ paths repeat the three constants above and must be kept equal to them by hand, or
    /// a row would name a template that was not registered. Press and Hold carry the same
    /// toolReplace, which the displacement test relies on; Boots has none.
    /// </summary>
    private const string Table = """
    [
      {"id":"LifeBunHalf"},
      {"id":"DefaultGun","toolReplace":2,"pendantTemplate":"Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab","pendantParent":"GunPosition"},
      {"id":"Press","toolReplace":3,"pendantTemplate":"Tests/Items/PressItem.prefab","pendantParent":"BodyCenter"},
      {"id":"Hold","toolReplace":3,"pendantTemplate":"Tests/Items/HoldItem.prefab","pendantParent":"BodyCenter"},
      {"id":"Boots","pendantTemplate":"Tests/Items/WingedBoots.prefab","pendantParent":"Foot"}
    ]
    """;

    /// Counts its uses; costs 2 energy a press.
    public sealed class PressItem : ActiveToolClickBase
    {
        public int uses;
        /// <summary>
        /// Does not call the base, yet the press test still sees 2 energy go per use: the cost is
        /// taken by the click protocol around this call, not by the item's own effect.
        /// </summary>
        public override void OnUseTool() => uses++;
    }

    /// Costs 3 energy a second while held.
    public sealed class HoldItem : ActiveToolHoldBase
    {
        public int frames;
        public override void OnUseTool()
        {
            frames++;
            base.OnUseTool();
        }
    }

    /// A worn effect that counts its removals; with two extra parts for the head and the back.
    public sealed class CountingEffect : ToolObjectBase
    {
        /// <summary>
        /// Static because the test never holds the worn copies themselves; the count is shared by
        /// all instances and therefore has to be zeroed before each test.
        /// </summary>
        public static int removals;
        public override void OnRemove()
        {
            removals++;
            base.OnRemove();
        }
    }

    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public ActiveItemInventoryTests()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var tools = new ToolManager();
        tools.Init(Table, "[]");
        gm.toolManager = tools;
        Engine.Assets.AssetRegistry assets = road.Host.Runtime.Assets;
        // Registered only when the path is still unknown, so a second registration is not
        // attempted. The cost is set together with the component, so the worn item carries it
        // without the table having to name it.
        if (!assets.Exists(PressPath)) assets.RegisterTemplate(PressPath, root => root.AddComponent<PressItem>().powerExpend = 2f);
        if (!assets.Exists(HoldPath)) assets.RegisterTemplate(HoldPath, root => root.AddComponent<HoldItem>().powerExpend = 3f);
        if (!assets.Exists(BootsPath))
            assets.RegisterTemplate(BootsPath, root =>
            {
                CountingEffect effect = root.AddComponent<CountingEffect>();
                SetAdditionalToolPart parts = root.AddComponent<SetAdditionalToolPart>();
                // The parts are tied to the effect they belong to, so that they can follow it when
                // the boots are removed.
                parts.parentTool = effect;
                // Head and Back are bones the player has; Tail is one it lacks, put between the
                // two so that the test also shows a failed part does not stop the one after it.
                foreach ((string name, string bone) in new[] { ("Plume", "Head"), ("Lost", "Tail"), ("Wing", "Back") })
                {
                    var part = new SceneObject(name, root.Transform);
                    parts.toolPartBoneConfig.Add(new SetAdditionalToolPart.ToolPartBone { toolPartGo = part, boneConfig = bone, boneLocalPos = new Vector3(0.1f, 0.2f, 0f) });
                }
            });
        // xUnit builds a new instance of the class for each test, so this clears what an earlier
        // test left in the static counter.
        CountingEffect.removals = 0;
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Makes the player the sole entry of gm.playerActors before Init runs, then gives it three
    /// frames to settle. It loads from the host's assets, so the constructor's road must already be
    /// running.
    /// </summary>
    private PlayerActor MakePlayer()
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        player.Init();
        road.Frames(3);
        return player;
    }

    /// <summary>
    /// Holds the key for three frames and releases it for three. The release makes the next tap a
    /// new press, and the longer hold would show up as extra uses if an item acted per frame.
    /// </summary>
    private void Tap(Key key)
    {
        road.Host.Runtime.Input.FeedKey(key, true);
        road.Frames(3);
        road.Host.Runtime.Input.FeedKey(key, false);
        road.Frames(3);
    }

    [Fact]
    public void A_press_item_from_the_inventory_is_used_once_per_press_of_the_active_key_at_its_cost()
    {
        PlayerActor p = MakePlayer();
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Press"], false, false, null, true);
        road.Frames(3);
        PressItem item = Assert.IsType<PressItem>(p.activeTool);
        // The worn item must point at the very row object from the tool manager, not merely one
        // with an equal id.
        Assert.Same(gm.toolManager.allItemsDic["Press"], item.tool);
        // Set after the gain, so the sum starts from a known value: 5 - 2 - 2 leaves 1, less than
        // a third press costs.
        p.playerValue.currentPower = 5f;

        Tap(Key.Space);
        Tap(Key.Space);
        Tap(Key.Space);

        // Two presses are paid; the third finds 1 energy and is refused.
        Assert.Equal(2, item.uses);
        Assert.Equal(1f, p.playerValue.currentPower, 3);
    }

    [Fact]
    public void The_next_active_item_displaces_the_first_and_a_held_item_drains_per_second()
    {
        PlayerActor p = MakePlayer();
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Press"], false, false, null, true);
        road.Frames(3);
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Hold"], false, false, null, true);
        // A longer wait than elsewhere, as the displaced item has to leave the list and also
        // appear in the scene as a pickup.
        road.Frames(60);
        HoldItem hold = Assert.IsType<HoldItem>(p.activeTool);
        Assert.DoesNotContain(p.playerToolManager.toolList, t => t.toolConfig.id == "Press");
        // Exactly one active pickup may carry Press: none would mean the displaced item was lost,
        // two that it was dropped twice.
        Assert.Single(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy && g.tool?.id == "Press");

        p.playerValue.currentPower = 6f;
        road.Host.Runtime.Input.FeedKey(Key.Space, true);
        road.Frames(60);
        road.Host.Runtime.Input.FeedKey(Key.Space, false);
        road.Frames(2);
        // 60 held frames count as about one second: 6 - 3 = 3. The slack of 0.2 is some four
        // frames' worth at 0.05 a frame.
        Assert.InRange(p.playerValue.currentPower, 2.8f, 3.2f);
        Assert.InRange(hold.frames, 55, 61);

        p.playerToolManager.RemoveToolByID("Hold");
        // No frame runs after the removal, so the slot must be emptied by the call itself.
        Assert.Null(p.activeTool);
    }

    [Fact]
    public void A_second_copy_of_the_held_active_item_takes_its_place_and_stays_active()
    {
        // A copy of the item already held can come back (the time machine hands out what an
        // earlier run stored): the new copy is worn and the old one dropped, and the slot keeps
        // the new one instead of emptying because the dropped copy bears the same name.
        PlayerActor p = MakePlayer();
        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Press"], false, false, null, true);
        road.Frames(3);
        PressItem first = Assert.IsType<PressItem>(p.activeTool);
        int changes = 0;
        // Subscribed after the first copy is worn, so only the swap is counted. The test asks for
        // at least one change, not an exact number.
        p.OnPlayerActiveToolChange += () => changes++;

        p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Press"], false, false, null, true);
        road.Frames(3);

        PressItem second = Assert.IsType<PressItem>(p.activeTool);
        Assert.NotSame(first, second);
        Assert.Single(p.playerToolManager.toolList, t => t.toolConfig.id == "Press");
        Assert.True(changes > 0);
        p.playerValue.currentPower = 5f;
        Tap(Key.Space);
        Assert.Equal(1, second.uses);
    }

    [Fact]
    public void Extra_parts_go_to_their_bones_a_missing_bone_is_logged_and_removal_takes_them_and_stops_only_the_started_effect()
    {
        PlayerActor p = MakePlayer();
        PlayerToolObject boots = p.playerToolManager.AddTool(gm.toolManager.allItemsDic["Boots"], false, false, null, true);
        road.Frames(3);

        // Two copies are worn (one per foot); only the right foot's effect is started.
        Assert.Equal(2, boots.pendatObjects.Count);
        Assert.Single(boots.toolObjectBases);
        Transform head = p.render!.bonesDic["Head"], back = p.render.bonesDic["Back"];
        // Both worn copies bring their own parts, hence two plumes on the one head.
        Assert.Equal(2, head.Children.Count(c => c.SceneObject.Name == "Plume"));
        SceneObject plume = head.Children.First(c => c.SceneObject.Name == "Plume").SceneObject;
        Assert.Equal(new Vector3(0.1f, 0.2f, 0f), plume.Transform.LocalPosition);
        Assert.Equal(2, back.Children.Count(c => c.SceneObject.Name == "Wing"));
        // The text is compared in full, with the part name Lost and the bone name Tail in it, so
        // rewording the game's message breaks this test.
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && e.Text == "当前部件Lost的骨骼位置配置错误！骨骼配置为：Tail");

        p.playerToolManager.RemoveTool(boots);
        road.Frames(2);
        // One removal for two worn copies: the copy whose effect was not started gets no OnRemove.
        Assert.Equal(1, CountingEffect.removals);
        // The IsAlive check lets a destroyed plume pass even if it is still listed among the
        // head's children.
        Assert.DoesNotContain(head.Children, c => c.SceneObject.Name == "Plume" && c.SceneObject.IsAlive);
    }
}
