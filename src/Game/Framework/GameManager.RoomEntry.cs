using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework;

/// Room entry and room clearing: every room change goes through here (save, pause, fade, theme,
/// rebuild, place the players, register the actors, fade in, close the doors while enemies live,
/// play), and so does every actor death with the enemy drop roll.
public sealed partial class GameManager
{
    /// Seconds of real time for each half of the room-entry fade.
    public float fadeTime = 0.2f;

    /// How far outward of the entry door the camera starts, in world units.
    public const float EnterCameraDoorOffset = 0.3f;

    /// The start marker stands this far above where the players are put.
    public const float StartMarkerDrop = 0.5f;

    /// Energy each player gains when a room is cleared.
    public const float RoomClearPower = 0.5f;

    /// The door template paths by DoorType (T, L, D, R): also their keys in a template's content.
    public readonly string[] doorPaths = RoomTemplatePaths.Doors;

    public Vector2 enterRoomCameraPos;

    public readonly Dictionary<ResourceGood.ResourceType, float> luckyAddResourceGoodProbabilityDic = new()
    {
        [ResourceGood.ResourceType.Key] = 0.5f,
        [ResourceGood.ResourceType.Coin1] = 1f,
        [ResourceGood.ResourceType.littleLife] = 1f,
        [ResourceGood.ResourceType.Coin3] = 0.1f,
        [ResourceGood.ResourceType.Coin2] = 0.2f,
        [ResourceGood.ResourceType.Life] = 0.2f,
        [ResourceGood.ResourceType.littleShield] = 0.5f,
        [ResourceGood.ResourceType.Power] = 1f,
        [ResourceGood.ResourceType.collection] = 0f,
    };

    public readonly Dictionary<ResourceGood.ResourceType, float> luckySubResourceGoodProbabilityDic = new()
    {
        [ResourceGood.ResourceType.Key] = -0.2f,
        [ResourceGood.ResourceType.Coin1] = -2f,
        [ResourceGood.ResourceType.littleLife] = -0.5f,
        [ResourceGood.ResourceType.Coin3] = -0.5f,
        [ResourceGood.ResourceType.Coin2] = -0.5f,
        [ResourceGood.ResourceType.Life] = -0.1f,
        [ResourceGood.ResourceType.littleShield] = -1f,
        [ResourceGood.ResourceType.Power] = -1f,
        [ResourceGood.ResourceType.collection] = -0.05f,
    };

    public readonly List<RoomDropMessageItem> realDropMessages = new();
    public readonly List<float> dropMessageWeight = new();

    // The run record asked to be saved on a later frame, and the frame it was asked in.
    private LevelSaveData? levelSaveAskedFor;
    private long levelSaveAskedInFrame;

    // ---- entering a room -------------------------------------------------------------------------

    /// Saves the run record on the next frame instead of this one: the frame that builds a room
    /// carries the build, and writing the whole record there (some 200 KB of mapping and text)
    /// would stall it. Asked for twice before then, it saves once; a record replaced meanwhile
    /// (a new level) is not written over the new one.
    public void SaveLevelOnNextFrame()
    {
        if (levelSaveData == null) return;
        levelSaveAskedFor = levelSaveData;
        levelSaveAskedInFrame = SceneObject.Runtime?.Clock.FrameCount ?? 0;
    }

    /// Whether the run record waits to be saved on a later frame.
    public bool IsLevelSaveWaiting => levelSaveAskedFor != null;

    private void SaveLevelAskedForEarlier()
    {
        if ((SceneObject.Runtime?.Clock.FrameCount ?? long.MaxValue) > levelSaveAskedInFrame) SaveWaitingLevel();
    }

    /// Writes a save still waiting for its frame now (the game is quitting).
    private void SaveWaitingLevel()
    {
        if (levelSaveAskedFor == null) return;
        LevelSaveData asked = levelSaveAskedFor;
        levelSaveAskedFor = null;
        if (asked == levelSaveData) asked.Save();
    }

    public void EnterRoom(EnterRoomMessage message)
    {
        if (message.info == null)
        {
            Log.Error("EnterRoom: no room to enter");
            return;
        }
        if (levelSaveData != null)
        {
            levelSaveData.RefreshCurrentRoom(message.info, message.bornDoor);
            levelSaveData.Save();
        }
        RemoveAllBullet();
        ChangeGameState(GameState.Pause, false);
        RunSequence(EnterRoomSequence(message));
        if (message.bornDoor != DoorType.NULL) usefulAssets.audioObjects.enterRoomAudio.Play();
    }

    /// Real time throughout: the game is paused.
    private IEnumerator EnterRoomSequence(EnterRoomMessage message)
    {
        RoomInfo info = message.info!;
        // 1. Fade out.
        if (message.showFade)
        {
            referenceVariables.fadeInPanel?.FadeOut(fadeTime);
            RunSequence(CollectWhileFading());
            if (currentRoomContent != null) RunSequence(CopyRoomAhead(currentRoomContent, info));
            yield return Wait.RealSeconds(fadeTime);
        }
        // 2. The theme of the new room.
        string themeName = RoomThemeName(info);
        bool themeReady = false;
        SetTheme(themeName, () => themeReady = true, false);
        if (!themeReady) yield return Wait.Until(() => themeReady);
        // 3. Clear the old room; stand the players at the entry door's placement meanwhile.
        RoomContentController room = currentRoomContent ??= NewRoomContent();
        room.ClearMap();
        if (message.bornDoor != DoorType.NULL && info.roomData?["content"] is JsonObject content
            && content[doorPaths[(int)message.bornDoor]] is JsonArray { Count: > 0 } placements)
        {
            Vector2 at = Expand.ToVector2(placements[0]?["pos"]);
            foreach (PlayerActor player in playerActors) MovePlayer(player, new Vector3(at, 0f));
        }
        room.CreatMap(info, () => OnRoomPlaced(message));
    }

    /// Collects the youngest objects if a collection is due soon: the runtime decides, and does
    /// it only with less than a third of its allowance left. Taken on the fade-out's first frame,
    /// the collection a room's build and its first saves would have set off lands while the
    /// screen goes dark and the game stands still, not in the entering frame or just after it,
    /// where one stalled a frame for 4–28 ms.
    internal static Action CollectIfDue { get; set; } =
        () => GC.Collect(0, GCCollectionMode.Optimized, blocking: true, compacting: false);

    private static IEnumerator CollectWhileFading()
    {
        yield return null;
        CollectIfDue();
    }

    /// Objects copied ahead each frame of the fade-out: a room places some fifty, and the
    /// fade lasts six frames at 30 frames a second.
    public const int CopiesAheadPerFrame = 10;

    /// The next room's objects copied a few a frame while the screen fades out, until all are
    /// made or the room is built.
    private static IEnumerator CopyRoomAhead(RoomContentController room, RoomInfo info)
    {
        while (room.roomInfo != info && room.CopyAhead(info, CopiesAheadPerFrame)) yield return null;
    }

    /// The theme a room is dressed in: its own for a challenge or a boss room, the level's else.
    private string RoomThemeName(RoomInfo info) => info.functionType switch
    {
        RoomFunctionType.Challenge => "挑战房",
        RoomFunctionType.Boss => "通用boss",
        _ => themeNameOrg,
    };

    /// Loads, behind the loading screen, what the level's rooms need when first entered: each
    /// template, sound and picture is otherwise made on its first use, and a boss's or a
    /// challenge room's theme and pieces made in the entering frame stall it for a tenth of a
    /// second. The random streams are put back afterwards, so the level draws the same numbers
    /// whatever a builder draws.
    private void PrepareRoomTemplates()
    {
        Runtime? rt = SceneObject.Runtime;
        if (rt == null) return;
        RandomState shared = SharedRandom.State, seeded = Expand.staticRandomState, unseeded = Expand.trueRandomState;
        var warmup = new RoomAssetWarmup(rt, GameHost.Current?.Content);
        try
        {
            int tilesAtMost = 0;
            foreach (RoomInfo room in mapCreater.point2RoomDic.Values)
            {
                warmup.AddTheme(RoomThemeName(room));
                warmup.AddRoomKind(room.functionType);
                warmup.AddRoom(room.roomData?["content"] as JsonObject);
                tilesAtMost = Math.Max(tilesAtMost, TilesAtMost(room.roomData?["content"] as JsonObject));
            }
            FillTilePool(rt, tilesAtMost);
        }
        finally
        {
            SharedRandom.State = shared;
            Expand.staticRandomState = seeded;
            Expand.trueRandomState = unseeded;
        }
    }

    /// The tiles a room can stand on at once: its own, and three more for each door it may wall up.
    private int TilesAtMost(JsonObject? content)
    {
        if (content == null) return 0;
        int tiles = content[RoomTemplatePaths.Tile] is JsonArray own ? own.Count : 0;
        foreach (string door in doorPaths)
            if (content[door] is JsonArray placed) tiles += 3 * placed.Count;
        return tiles;
    }

    /// Tops the tile pool up to the most tiles one room of the level stands on. Rooms take their
    /// tiles from the pool and give them back when left, so without this the level's first room
    /// made its hundred tiles in the frame it was built (5 ms), and each room larger than any
    /// before it the rest. The tiles wait in the pool's inactive container: nothing of them runs.
    private void FillTilePool(Runtime rt, int count)
    {
        if (count <= 0 || !rt.Assets.IsCached(RoomTemplatePaths.Tile) || rt.Assets.Load<SceneObject>(RoomTemplatePaths.Tile) is not SceneObject template) return;
        // Taken out under a holder that is never active, then all given back.
        var holder = new SceneObject("tiles made ahead");
        holder.SetActive(false);
        var taken = new List<Tile>(count);
        for (int i = 0; i < count; i++)
            if (poolManager.GetCompont<Tile>(template, holder.Transform) is Tile tile) taken.Add(tile);
        foreach (Tile tile in taken) poolManager.RecycleCompont(template, tile);
        SceneObject.Destroy(holder);
    }

    private RoomContentController NewRoomContent()
    {
        var content = new RoomContentController();
        content.Init(new SceneObject("map").Transform);
        return content;
    }

    private void OnRoomPlaced(EnterRoomMessage message)
    {
        RoomContentController room = currentRoomContent!;
        RoomInfo info = message.info!;
        // 1. The players start from the room's origin.
        foreach (PlayerActor player in playerActors) MovePlayer(player, Vector3.Zero);
        // 2–4. The start marker, the elevator or the entry door.
        if (room.SetPlayerPositionObjectTransform is Transform marker)
        {
            bool faceLeft = MathF.Abs(NormalizeDegrees(marker.EulerAngles.Y)) >= 1f;
            foreach (PlayerActor player in playerActors)
            {
                MovePlayer(player, marker.Position - new Vector3(0f, StartMarkerDrop, 0f));
                PlayerController.FaceDir dir = faceLeft ? PlayerController.FaceDir.Left : PlayerController.FaceDir.Right;
                if (player.actorContor is PlayerController control) control.SetFaceDir(dir);
                else player.Transform.EulerAngles = new Vector3(0f, faceLeft ? 180f : 0f, 0f);
                if (player.body != null) player.body.Velocity = Vector2.Zero;
            }
            if (info.functionType != RoomFunctionType.Challenge)
                info.roomInfoSaveData.SetItemMessage(
                    RoomItemKeys.GetRoomItemKey(RoomItemKeys.SetPlayerPosition, Expand.To2D(marker.LocalPosition)),
                    "IsAlreadySetPosition", JsonValue.Create(true));
        }
        else if (message.isUseElevator && room.levelElevator is LevelElevator elevator && elevator.IsAlive)
        {
            // The arrival itself starts play when it ends.
            elevator.PlayerExit();
        }
        else
        {
            if (message.isUseElevator)
            {
                // A stale record or changed room: enter by the door and play, never stay paused.
                Log.Error("EnterRoom: this room has no elevator to arrive by");
                message.isUseElevator = false;
                LevelElevator.isInElevator = false;
            }
            PlaceAtDoor(room, message.bornDoor);
        }
        // 5–7. The room's actors wake, the backdrop draws for this room, and listeners hear of the entry.
        room.InitNewRoomActors();
        int roomSeed = unchecked(info.mapPoint.x + info.mapPoint.y + (levelSaveData?.RandomSeed ?? 0));
        if (backGround != null && backGround.IsAlive) backGround.GetRandom(roomSeed);
        else Expand.SetRandomSeed2TrueRandom(roomSeed);
        OnEnterRoom?.Invoke();
        // 8. Fade in, and the end of the entry without waiting for it.
        if (message.showFade) RunSequence(FadeInThenEnd(message));
        else EnterRoomEnd(message);
    }

    private IEnumerator FadeInThenEnd(EnterRoomMessage message)
    {
        yield return Wait.RealSeconds(fadeTime);
        referenceVariables.fadeInPanel?.FadeIn(fadeTime);
        EnterRoomEnd(message);
    }

    private static float NormalizeDegrees(float degrees)
    {
        float d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// The entry door: `NULL` takes the first door in the order D, L, R, T; a top door of a
    /// room with a moved top door is its floor door; a missing door falls back to the first of
    /// T, L, D, R.
    private void PlaceAtDoor(RoomContentController room, DoorType side)
    {
        if (side == DoorType.NULL)
            foreach (DoorType s in (DoorType[])[DoorType.D, DoorType.L, DoorType.R, DoorType.T])
                if (room.doors[(int)s] != null)
                {
                    side = s;
                    break;
                }
        if (room.changeTDoor2DDoor && side == DoorType.T) side = DoorType.D;
        Door? door = side == DoorType.NULL ? null : room.doors[(int)side];
        if (door == null)
        {
            if (side != DoorType.NULL) Log.Error("房间门不存在?" + side);
            door = room.doors.FirstOrDefault(d => d != null);
            if (door == null)
            {
                Log.Error("房间内找不到任何一个门?");
                return;
            }
        }
        Vector3 exit = door.outPosiotion?.Position ?? door.Transform.Position;
        foreach (PlayerActor player in playerActors) MovePlayer(player, exit);
        Vector2 outward = door.Type switch
        {
            DoorType.T => Vector2.UnitY,
            DoorType.L => -Vector2.UnitX,
            DoorType.D => -Vector2.UnitY,
            _ => Vector2.UnitX,
        };
        enterRoomCameraPos = Expand.To2D(door.Transform.Position) + outward * EnterCameraDoorOffset;
    }

    private static void MovePlayer(PlayerActor player, Vector3 position)
    {
        if (player.actorMove != null) player.actorMove.SetPosition(position);
        else player.Transform.Position = position;
    }

    public void EnterRoomEnd(EnterRoomMessage message)
    {
        RoomContentController? room = currentRoomContent;
        RoomInfo? info = message.info;
        room?.CheckRoomEnemyIsClear(false);
        if (info != null && info.functionType != RoomFunctionType.Challenge)
        {
            if (info.functionType == RoomFunctionType.Boss && room != null && room.bossList.Count > 0 && !info.roomInfoSaveData.isClear)
            {
                uimanager.ShowUIPanel(BossInPanel.PanelName, panel =>
                {
                    if (panel is not BossInPanel intro)
                    {
                        EnterRoomStartGame();
                        return;
                    }
                    intro.OnAnimEnterEvent -= EnterRoomStartGame;
                    intro.OnAnimEnterEvent += EnterRoomStartGame;
                }, [room.bossList[0].actorNameKey]);
            }
            else if (!message.isUseElevator) EnterRoomStartGame();
        }
        referenceVariables.cameraController?.SetCameraPosAndAutoReturn(enterRoomCameraPos, 0f, null);
    }

    public void EnterRoomStartGame()
    {
        ChangeGameState(GameState.Gaming, true);
        usefulAssets.audioObjects.enterRoomEndAudio.Play();
    }

    /// Each player gains energy for a cleared room.
    public void OnRoomEnemyClear()
    {
        foreach (PlayerActor player in playerActors) player.playerValue.AddPower(RoomClearPower);
    }

    // ---- deaths and drops ------------------------------------------------------------------------

    /// The drop roll after the room has let the actor go: enemies of normal fighting rooms only,
    /// and only in normal play.
    private void AfterActorRemoved(ActorBase actor)
    {
        if (mapLoadMode == MapMode.Title && currentRoomContent?.roomInfo?.functionType == RoomFunctionType.Normal
            && actor.group == ActorGroup.Enemy)
            CreatResourceGoodByRandomOnEnemyDie(actor);
    }

    /// Rolls one drop for a dead enemy from the level's drop table, weighted by the first
    /// player's luck and pulled toward each type's expected count as the level goes on. An empty
    /// table, or one whose weights come to nothing, drops nothing.
    public void CreatResourceGoodByRandomOnEnemyDie(ActorBase actor)
    {
        // 1. Only actors the room placed drop; nothing without a run, room or level.
        if (actor.isRuntimeCreat) return;
        RoomContentController? room = currentRoomContent;
        RoomInfo? info = room?.roomInfo;
        MapConfig? config = currentMapConfig;
        if (room == null || info == null || config == null || levelSaveData == null) return;
        // 2. The same enemy of the same run draws the same.
        int dropSeed = unchecked(levelSaveData.RandomSeed + info.mapPoint.x + info.mapPoint.y
            + (int)actor.initPosition.X + (int)actor.initPosition.Y);
        Expand.SetRandomSeed2TrueRandom(dropSeed);
        // 3. Where it died, how far the level has gone, and the player's luck.
        Vector2 center = actor.GetCenterPosition();
        float progress = config.normalRoomCount > 0 ? (float)levelSaveData.GetClearNormalRoomCount() / config.normalRoomCount : 0f;
        float luck = playerActors.Count > 0 ? playerActors[0].playerValue.lucky : 0f;
        // 4. The weights.
        realDropMessages.Clear();
        dropMessageWeight.Clear();
        float sum = 0f;
        bool anyActiveTool = playerActors.Any(p => p.activeTool != null);
        bool doubleShield = playerActors.Any(p => p.playerValue.roomDoubleShieldExpectancy);
        foreach (RoomDropMessageItem entry in config.dropConfig.roomDropMessages)
        {
            float m = entry.expectationCount;
            float w = m;
            if (luck > 0f && luckyAddResourceGoodProbabilityDic.TryGetValue(entry.type, out float bonus)) w += luck * bonus;
            if (luck <= 0f && luckySubResourceGoodProbabilityDic.TryGetValue(entry.type, out float penalty)) w += MathF.Abs(luck) * penalty;
            if (m >= 1f)
            {
                float gap = m - levelSaveData.GetDropRecord(entry.type);
                w += progress * gap * MathF.Abs(gap / m);
            }
            if (entry.type == ResourceGood.ResourceType.littleShield && doubleShield) w *= 2f;
            if (entry.type == ResourceGood.ResourceType.Power && !anyActiveTool) w = 0f;
            if (w < 0f || float.IsNaN(w)) w = 0f;
            sum += w;
            realDropMessages.Add(entry);
            dropMessageWeight.Add(w);
        }
        if (realDropMessages.Count == 0 || sum <= 0f) return;
        // 5. The chance; a level or room with no count sets no limit, so every death drops.
        float divisor = (float)config.normalRoomCount * room.enemyCountOrg;
        float chance = divisor > 0f ? sum / divisor : float.PositiveInfinity;
        if (Expand.GetRandom(0f, 1f, false) > chance) return;
        // 6. One drop by weight.
        int picked = Expand.GetRandomByWeight(dropMessageWeight, false);
        if (picked < 0 || picked >= realDropMessages.Count || dropMessageWeight[picked] <= 0f) return;
        RoomDropMessageItem drop = realDropMessages[picked];
        // 7–8. Never into a wall or outside the room; the double-drop item makes two.
        bool doubled = playerActors.Any(p => p.playerValue.enemyDoubleDropResource);
        if (IsBoxedIn(center) || !InsideRoom(room, actor.GetCenterPosition()))
        {
            Log.Info("当前位置不能生成资源");
            return;
        }
        if (doubled)
        {
            CreateResourceGood(center - new Vector2(0.5f, 0f), drop.type, drop.collection);
            CreateResourceGood(center + new Vector2(0.5f, 0f), drop.type, drop.collection);
        }
        else CreateResourceGood(center, drop.type, drop.collection);
        levelSaveData.SetDropRecord(drop.type, 1);
    }

    /// Ground within 0.2 above, 0.1 below and 0.2 to either side.
    private bool IsBoxedIn(Vector2 center)
    {
        Runtime? rt = SceneObject.Runtime;
        if (rt == null) return false;
        PhysicsWorld world = PhysicsWorld.Of(rt);
        int mask = layerManager.Ground;
        return world.Raycast(center, Vector2.UnitY, 0.2f, mask).IsHit
            && world.Raycast(center, -Vector2.UnitY, 0.1f, mask).IsHit
            && world.Raycast(center, -Vector2.UnitX, 0.2f, mask).IsHit
            && world.Raycast(center, Vector2.UnitX, 0.2f, mask).IsHit;
    }

    private static bool InsideRoom(RoomContentController room, Vector2 point)
    {
        Vector2 half = (room.roomSize - new Vector2(2f, 2f)) / 2f;
        return MathF.Abs(point.X - room.roomCenter.X) <= half.X && MathF.Abs(point.Y - room.roomCenter.Y) <= half.Y;
    }

    /// Makes one pickup and records it in the room, so it comes back when the room is rebuilt.
    public ResourceGood? CreateResourceGood(Vector2 position, ResourceGood.ResourceType type, CollectionType? collection)
    {
        SceneObject? template = usefulAssets.resourceGoodTemplate;
        RoomInfoSaveData? record = currentRoomContent?.roomInfo?.roomInfoSaveData;
        SceneObject? made = template == null ? null : SceneObject.Instantiate(template, new Vector3(position, 0f), Quaternion.Identity);
        if (made == null) Log.Warning("no pickup template yet; the " + type + " pickup is only recorded");
        if (record != null)
        {
            record.AddItem(made, made != null ? Expand.To2D(made.Transform.Position) : position, TemplatePath.ResourceGood);
            string key = RoomItemKeys.GetRoomItemKey(TemplatePath.ResourceGood, made != null ? Expand.To2D(made.Transform.Position) : position);
            record.SetItemMessage(key, "resourceID", JsonValue.Create((int)type));
            if (type == ResourceGood.ResourceType.collection && collection != null)
            {
                record.SetItemMessage(key, "collectionName", JsonValue.Create(collection.collectionName));
                record.SetItemMessage(key, "collectionNum", JsonValue.Create(collection.collectionNum));
            }
        }
        ResourceGood? good = made?.GetComponent<ResourceGood>();
        good?.Init(type, collection);
        good?.ShowAnim();
        return good;
    }
}
