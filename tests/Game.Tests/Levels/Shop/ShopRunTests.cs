/*
 * Plays a seeded run without a display: walks to the shop, buys an item and a resource, leaves and
 * returns, then continues the run in a second host on the same folder. The nested Run class owns
 * the host and a copy of the log and offers the steps the test is built from: run frames, wait for
 * play, go through a door, find the shop. The steps depend on order, since a door is used once the
 * room's enemies are gone and the shop is read once its counter exists.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Shop;

/// A shop met in an ordinary run, headless with a fixed seed: walked to, bought from, left and
/// entered again, and found the same after quitting and continuing.
public sealed class ShopRunTests
{
    private const float Frame = 1f / 60f;

    public ShopRunTests() => GameManager.isShowFirstScreen = true;

    private sealed class Run : IDisposable
    {
        public readonly List<(LogKind kind, string text)> Lines = new();
        public readonly GameHost Host;

        public Run(string folder)
        {
            // Subscribed before the host starts, so entries logged while it starts are recorded
            // too.
            Log.OnEntry += Add;
            Host = MainRun.Start(folder);
        }

        private void Add(LogKind kind, string text, string stack)
        {
            // Entries may come from more than one thread, and a List cannot take concurrent adds.
            lock (Lines) Lines.Add((kind, text));
        }

        public GameManager Gm => GameManager.instance!;
        public RoomContentController Room => Gm.currentRoomContent!;
        public PlayerActor Player => Gm.playerActors[0];

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Frame(Frame);
        }

        /// <summary>
        /// Runs a frame before each check, so a state left from before the call is not accepted at
        /// once. Gives up with an exception after 600 frames, ten seconds of game time.
        /// </summary>
        public void UntilPlaying()
        {
            for (int i = 0; i < 600; i++)
            {
                Host.Frame(Frame);
                if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) return;
            }
            throw new InvalidOperationException("the room never started");
        }

        /// <summary>
        /// The next room must be a direct neighbour, because the door is found by the room it leads
        /// to and First throws if there is none.
        /// </summary>
        public void GoThrough(RoomInfo next)
        {
            for (int i = 0; i < 300 && Room.GetGroupActors(ActorGroup.Enemy).Count > 0; i++)
            {
                // Loops over a copy, because a hit that kills can take the enemy out of the group
                // while the loop runs.
                foreach (ActorBase enemy in Room.GetGroupActors(ActorGroup.Enemy).ToArray())
                    enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
                Frames(3);
            }
            Door door = Room.doors.First(d => d != null && d.ToRoom == next)!;
            // Hands the player's own hit collider to the door, as if the player had stepped into
            // it, so no walking has to be simulated.
            door.OnTrigger(Player.actorHitColliders[0].collider!);
            UntilPlaying();
            Assert.Same(next, Room.roomInfo);
        }

        /// The shop of the current room, once its counter has been built.
        public Store Shop()
        {
            // The Store can be present before its counter, so both are looked for again after each
            // frame, for up to 30 frames.
            Store? shop = null;
            for (int i = 0; i < 30 && shop?.store == null; i++)
            {
                Frames(1);
                shop = Room.contentRoot!.GetComponentInChildren<Store>(true);
            }
            Assert.NotNull(shop?.store);
            return shop!;
        }

        public void Dispose()
        {
            Host.Dispose();
            Log.OnEntry -= Add;
        }
    }

    [Fact]
    public void A_run_meets_a_shop_whose_purchases_hold_on_return_and_after_continuing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-shop-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            string itemId;
            using (var run = new Run(folder))
            {
                run.Gm.NewGameByTitle();
                run.UntilPlaying();
                // Single also checks that the level has exactly one shop.
                RoomInfo shopRoom = run.Gm.mapCreater.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store);
                List<RoomInfo> path = MainRun.PathTo(run.Room.roomInfo!, shopRoom);
                foreach (RoomInfo next in path) run.GoThrough(next);

                // Three items and two resources on the coin counter, from its first slot.
                Store shop = run.Shop();
                Assert.Equal(StoreType.Normal, shop.storeType);
                Assert.Equal(3, shop.toolID.Length);
                Assert.Equal(2, shop.resourcesID.Length);
                StoreUniversal counter = shop.store!;
                // Three items and two resources fill slots 0 to 4, and endIndex is inclusive. Slot
                // 5 is therefore unused and must be hidden.
                Assert.Equal((0, 4), (counter.startIndex, counter.endIndex));
                Assert.All(counter.storeGoods.Take(5), g => Assert.True(g.goodIcon!.SceneObject.ActiveSelf));
                Assert.False(counter.storeGoods[5].SceneObject.ActiveSelf);

                // An item and the key (or whichever resource is first) bought with enough coins.
                run.Player.playerValue.money = 100;
                run.Player.playerValue.currentHp = 1;
                itemId = shop.toolID[0];
                int itemPrice = shop.toolBases[0]!.price;
                counter.storeGoods[0].Buy();
                run.Frames(2);
                // Slots run through the items first, so slot 3 is the first resource.
                counter.storeGoods[3].Buy();
                run.Frames(2);
                Assert.True(run.Player.playerToolManager!.IsHaveTool(itemId));
                // The item's price was read before buying; slot 3 is priced by its slot number.
                // Both together must account for the whole drop from 100.
                Assert.Equal(100 - itemPrice - shop.GetPrice(3), run.Player.playerValue.money);
                Assert.Equal([true, false, false, true, false], shop.toolIsBePurchase);
                Assert.False(counter.storeGoods[0].SceneObject.ActiveSelf);

                // Out and back in: the same goods, the bought ones gone.
                RoomInfo back = path.Count > 1 ? path[^2] : run.Gm.mapCreater.room_1!;
                // The path ends at the shop, so its last but one entry is the room before it; with
                // a single step, that is the start room.
                run.GoThrough(back);
                run.GoThrough(shopRoom);
                // Looked up again, so that the checks read the shop of this visit and not the
                // object from before leaving.
                shop = run.Shop();
                Assert.Equal(itemId, shop.toolID[0]);
                Assert.Equal([true, false, false, true, false], shop.toolIsBePurchase);
                Assert.False(shop.store!.storeGoods[0].SceneObject.ActiveSelf);
                Assert.False(shop.store.storeGoods[3].SceneObject.ActiveSelf);
                Assert.True(shop.store.storeGoods[1].goodIcon!.SceneObject.ActiveSelf);
                Assert.DoesNotContain(run.Lines, l => l.kind == LogKind.Exception);
            }

            // Continued: the run resumes in the shop, as it was left.
            using var again = new Run(folder);
            // The first host was disposed at the end of its block, so the purchases checked below
            // have to come through the saved run in the folder.
            again.Gm.LoadGameByTitle();
            again.UntilPlaying();
            Assert.Equal(RoomFunctionType.Store, again.Room.roomInfo!.functionType);
            Store resumed = again.Shop();
            Assert.Equal(itemId, resumed.toolID[0]);
            Assert.Equal([true, false, false, true, false], resumed.toolIsBePurchase);
            Assert.False(resumed.store!.storeGoods[0].SceneObject.ActiveSelf);
            Assert.True(again.Player.playerToolManager!.IsHaveTool(itemId));
        }
        finally
        {
            // Runs after both hosts are disposed, as their scopes end inside the try block.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
