using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

/// A run played headless with a fixed seed, through the real rooms: coins, a heart and a floor
/// item picked up, a chest opened, a gun swapped (the old one stays on the floor across leaving
/// and coming back), then quitting and continuing with the same items and their saved state.
public class ItemRunTests
{
    public ItemRunTests() => GameManager.isShowFirstScreen = true;

    private sealed class Road : IDisposable
    {
        public const float Frame = 1f / 60f;
        public readonly List<(LogKind kind, string text)> Lines = new();
        public readonly GameHost Host;

        public Road(string folder)
        {
            Log.OnEntry += Add;
            Host = MainRun.Start(folder, seed: 515151);
        }

        private void Add(LogKind kind, string text, string stack)
        {
            lock (Lines) Lines.Add((kind, text));
        }

        public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");
        public RoomContentController Room => Gm.currentRoomContent ?? throw new InvalidOperationException("no room");
        public PlayerActor Player => Gm.playerActors[0];
        public Collider Body => Player.physicsColliderGo!.GetComponent<Collider>()!;
        public string[] Owned => Player.playerToolManager.toolList.Select(t => t.toolConfig.id).ToArray();

        public void UntilPlaying()
        {
            for (int i = 0; i < 600; i++)
            {
                Host.Frame(Frame);
                if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) return;
            }
            throw new InvalidOperationException("the room never started: " + string.Join("\n", Lines.TakeLast(20).Select(l => l.text)));
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Frame(Frame);
        }

        public void Press(Key key)
        {
            Host.Runtime.Input.FeedKey(key, true);
            Frames(2);
            Host.Runtime.Input.FeedKey(key, false);
            Frames(2);
        }

        /// Puts the player down at a point of the room, at rest.
        public void Stand(Vector2 at)
        {
            Player.Transform.Position = new Vector3(at, Player.Transform.Position.Z);
            if (Player.body != null) Player.body.Velocity = Vector2.Zero;
            Frames(2);
        }

        public void ClearRoom()
        {
            foreach (ActorBase enemy in Room.GetGroupActors(ActorGroup.Enemy).ToArray())
                enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
            Frames(3);
        }

        public void GoThrough(RoomInfo next)
        {
            ClearRoom();
            Door door = Room.doors.First(d => d != null && d.ToRoom == next)!;
            door.OnTrigger(Player.actorHitColliders[0].collider!);
            UntilPlaying();
            Assert.Same(next, Room.roomInfo);
        }

        public List<RoomInfo> PathTo(RoomInfo target) => MainRun.PathTo(Room.roomInfo!, target);

        public IEnumerable<ToolGood> FloorItems() =>
            Host.Runtime.FindComponents<ToolGood>().Where(g => g.SceneObject.ActiveInHierarchy && !g.isTriggered);

        public void Dispose()
        {
            Host.Dispose();
            Log.OnEntry -= Add;
        }
    }

    [Fact]
    public void A_run_picks_up_opens_a_chest_swaps_a_gun_and_continues_with_the_same_items()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-item-run-" + Guid.NewGuid().ToString("N"));
        string[] owned;
        string savedState;
        int coins;
        string gun;
        try
        {
            using (var road = new Road(folder))
            {
                GameManager gm = road.Gm;
                // The first character, as the title's choice would give it.
                gm.playerActorId = 1;
                gm.NewGameByTitle();
                road.UntilPlaying();
                PlayerActor p = road.Player;
                Assert.Equal(["DefaultGun"], road.Owned);
                Vector2 spot = Expand.To2D(p.Transform.Position);

                // Coins and a heart dropped on the player are taken by walking into them.
                int money = p.playerValue.money;
                gm.CreateResourceGood(spot + new Vector2(0f, 0.3f), ResourceGood.ResourceType.Coin2, null);
                p.actorValue.currentHp = p.actorValue.maxHp - 2f;
                gm.CreateResourceGood(spot + new Vector2(0f, 0.3f), ResourceGood.ResourceType.littleLife, null);
                road.Frames(60);
                Assert.Equal(money + 5, p.playerValue.money);
                Assert.Equal(p.actorValue.maxHp - 1f, p.actorValue.currentHp);
                Assert.DoesNotContain(road.Room.roomInfo!.roomInfoSaveData.addItem, k => k.Contains(TemplatePath.ResourceGood, StringComparison.Ordinal));

                // A floor item is taken with the interact key.
                ToolGood lucky = MakeFloorItem(road, "LuckyCoin", spot);
                road.Press(Key.E);
                Assert.True(lucky.isTriggered, "the interact key did not take the floor item");
                Assert.Contains("LuckyCoin", road.Owned);

                // On to a room with a chest; touching it lets its item rise, which is then taken.
                RoomInfo chestRoom = gm.mapCreater.point2RoomDic.Values
                    .Where(r => r.roomInfoSaveData.item2Message.Keys.Any(k => k.Contains(RoomTemplatePaths.Chest, StringComparison.Ordinal)))
                    .OrderBy(r => road.PathTo(r).Count).First();
                RoomInfo? before = null;
                foreach (RoomInfo next in road.PathTo(chestRoom))
                {
                    before = road.Room.roomInfo;
                    road.GoThrough(next);
                }
                road.ClearRoom();
                ChestBox chest = road.Room.chestBoxs.First(c => c.rewardID.Length > 0);
                string reward = chest.rewardID;
                chest.SceneObject.SetActive(true);
                road.Stand(Expand.To2D(chest.Transform.Position) + new Vector2(-0.4f, 0.2f));
                road.Frames(5);
                Assert.True(chest.isOpend, "touching the chest did not open it");
                road.Frames((int)((ChestBox.ItemRiseDelay + ChestBox.ItemRiseSeconds) * 60f) + 10);
                ToolGood fromChest = Assert.IsType<ToolGood>(chest.toolGood);
                road.Stand(Expand.To2D(fromChest.Transform.Position));
                road.Press(Key.E);
                Assert.True(fromChest.isTriggered);
                Assert.Contains(reward, road.Owned);
                string chestItemKey = chest.toolKey;

                // A second gun displaces the held one, which falls to the floor of this room.
                string heldGun = road.Owned.First(id => gm.toolManager.allItemsDic[id].toolReplaceType == ToolReplaceType.Gun);
                // (The revolver, or the bow when the chest already gave the revolver.)
                string secondGun = heldGun == "Revolver" ? "HunterBow" : "Revolver";
                Vector2 here = Expand.To2D(p.Transform.Position);
                MakeFloorItem(road, secondGun, here);
                road.Press(Key.E);
                road.Frames(60);
                Assert.Equal(secondGun, Assert.Single(p.gunBehaviours).belongToolConfig?.id);
                Assert.DoesNotContain(heldGun, road.Owned);
                ToolGood dropped = Assert.Single(road.FloorItems(), g => g.tool?.id == heldGun);
                Vector2 droppedAt = Expand.To2D(dropped.Transform.Position);

                // Out and back in: the dropped gun lies where it fell, the chest stays open and
                // its taken item does not come back.
                RoomInfo back = before ?? road.Room.roomInfo!.GetNeighborRoomArray().First(r => r != null)!;
                road.GoThrough(back);
                Assert.DoesNotContain(road.FloorItems(), g => g.tool?.id == heldGun);
                road.GoThrough(chestRoom);
                road.Frames(5);
                ToolGood again = Assert.Single(road.FloorItems(), g => g.tool?.id == heldGun);
                Assert.Equal(droppedAt.X, again.Transform.Position.X, 2);
                Assert.Equal(droppedAt.Y, again.Transform.Position.Y, 2);
                // (The chest may have held a gun, which the revolver then displaced.)
                Assert.Equal(reward == heldGun ? 1 : 0, road.FloorItems().Count(g => g.tool?.id == reward));
                Assert.DoesNotContain(chestItemKey, road.Room.roomInfo!.roomInfoSaveData.addItem);
                Assert.True(road.Room.chestBoxs.First(c => c.rewardID == reward).isOpend);

                // A dropped gun can be taken again, and in turn drops the revolver. (When the chest
                // held a gun, the starting gun fell beside the chest too; the offered one is taken.)
                road.Stand(Expand.To2D(again.Transform.Position));
                ToolGood[] guns = road.FloorItems().Where(g => g.tool?.toolReplaceType == ToolReplaceType.Gun).ToArray();
                road.Press(Key.E);
                road.Frames(60);
                ToolGood taken = Assert.Single(guns, g => g.isTriggered);
                heldGun = taken.tool!.id;
                Assert.Equal(heldGun, Assert.Single(p.gunBehaviours).belongToolConfig?.id);
                Assert.Single(road.FloorItems(), g => g.tool?.id == secondGun);

                // An item's own state is kept with it.
                PlayerToolObject coin = p.playerToolManager.toolList.First(t => t.toolConfig.id == "LuckyCoin");
                coin.saveData = JsonText.Parse("""{"flips":3}""");
                owned = road.Owned;
                savedState = JsonText.Write(coin.saveData!);
                coins = p.playerValue.money;
                gun = heldGun;
                gm.levelSaveData!.Save();
                Assert.DoesNotContain(road.Lines, l => l.kind == LogKind.Exception);
            }

            using (var again = new Road(folder))
            {
                again.Gm.LoadGameByTitle();
                again.UntilPlaying();
                Assert.Equal(owned, again.Owned);
                PlayerToolObject coin = again.Player.playerToolManager.toolList.First(t => t.toolConfig.id == "LuckyCoin");
                Assert.Equal(savedState, JsonText.Write(coin.saveData!));
                Assert.Equal(coins, again.Player.playerValue.money);
                Assert.Equal(gun, Assert.Single(again.Player.gunBehaviours).belongToolConfig?.id);
                Assert.DoesNotContain(again.Lines, l => l.kind == LogKind.Exception);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// A floor item lying where the player stands, recorded in the room as run-time objects are.
    private static ToolGood MakeFloorItem(Road road, string id, Vector2 at)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerToolManager.toolGoodPath)!;
        SceneObject made = SceneObject.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
        ToolGood good = made.GetComponent<ToolGood>()!;
        good.Init(id);
        road.Room.AddRunTimeCreatObj(made, false);
        road.Room.roomInfo!.roomInfoSaveData.AddItem(made, at, PlayerToolManager.toolGoodPath);
        road.Room.roomInfo.roomInfoSaveData.SetItemMessage(RoomContentController.GetRoomItemKey(PlayerToolManager.toolGoodPath, at), "goodId", JsonValue.Create(id));
        road.Frames(3);
        return good;
    }
}
