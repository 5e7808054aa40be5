using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Pools;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Levels.Rooms;

/// The current room. It builds a room from its template and saved record, clears it again,
/// registers the room's actors, runs the clear check that opens and closes the doors, answers
/// range queries by actor group and spawns actors, explosions, debris and blood into the room.
/// The game manager makes a fresh one per level.
public sealed class RoomContentController
{
    /// Debris pieces kept at most; the oldest goes back to the pool first.
    public int decorateMaxCount = 30;

    public const string keyFormat = RoomItemKeys.keyFormat;
    public const string tileName = "Tile";
    public const string contentStr = "content";
    public const string customStr = "Custom";
    public const string posStr = "pos";
    public const string mirStr = "mir";
    public const string rotateStr = "ro";
    public const string doorUpStr = "门_上";
    public const string doorLeftStr = "门_左";
    public const string doorDownStr = "门_下";
    public const string doorRightStr = "门_右";
    public const string setPlayerPositionStr = "设置玩家位置";
    public const string levelElevatorStr = "关内电梯";
    public const string chestBoxStr = "宝箱";
    public const string LevelPortalStr = "通关传送门";
    public const string ChallengeRoom = "挑战房";

    /// Empty tile bounds: any first tile widens them.
    private static readonly Vector2Int NoLow = new(999999, 999999), NoHigh = new(-999999, -999999);

    public Transform? contentParent;
    public readonly List<ActorBase> allActor = new();
    public readonly Dictionary<ActorGroup, List<ActorBase>> groupActorListDic = new();
    public readonly List<ActorBase> bossList = new();
    public readonly List<AttackCollider> trapsAttackCollider = new();
    public readonly List<SceneObject> traps = new();
    public readonly List<Decorate> decorates = new();
    public readonly List<SceneObject> runtimeCreatObjs = new();
    public readonly List<SceneObject> runtimeCreatObjsNotDestroy = new();
    public readonly HashSet<ActorHitCollider> allActorHitColliders_InScene_Player = new();
    public readonly HashSet<ActorHitCollider> allActorHitColliders_InScene_Enemy = new();
    public readonly HashSet<ActorHitCollider> allActorHitColliders_InScene_Both = new();
    public readonly List<Blood> bloods = new();
    public readonly List<ChestBox> chestBoxs = new();
    public readonly List<Plant> plants = new();
    public LevelPortal? levelPortal;
    public Vector2 roomSize;
    public Vector2 roomCenter;
    public Door?[] doors = new Door?[4];
    public readonly MultiBool isHaveEnemyBeCreat = new();
    public readonly List<SceneObject> allMapItemWithoutTile = new();
    public readonly Dictionary<Vector2, SceneObject> position2Object = new();
    public readonly Dictionary<Vector2Int, Tile> tilePositonDic = new();
    public readonly Dictionary<string, SceneObject> itemKey2Object = new();
    public RoomDoorType doorType;
    public SceneObject? tileTemplate;
    public RoomInfo? roomInfo;
    public int enemyCountOrg;

    /// Whether a cell of this room counts as wall for the tiles' dressing (one question asked
    /// eight times for every tile of every room, so the question is made once).
    public Func<Vector2Int, bool> HasTileAt => hasTileAt ??= cell => Tile.haveTile(this, cell);

    private Func<Vector2Int, bool>? hasTileAt;
    public Vector2Int roomLeftDownTilePosition = NoLow;
    public Vector2Int roomRightUpTIlePosition = NoHigh;
    public Transform? SetPlayerPositionObjectTransform;

    /// The room's in-level elevator, when it has one.
    public LevelElevator? levelElevator;
    public Action<BombEffect>? OnBombExplosion;
    public readonly HashSet<ActorBase> actorSet = new();
    public readonly List<ActorBase> addActors = new();
    public bool changeTDoor2DDoor;

    // Door masks by door set, indexed T, L, D, R; the shared masks of RoomDoorSets.
    public readonly bool[] TLDR = RoomDoorSets.DoorMask(RoomDoorType.TLDR)!;
    public readonly bool[] TLD = RoomDoorSets.DoorMask(RoomDoorType.TLD)!;
    public readonly bool[] LDR = RoomDoorSets.DoorMask(RoomDoorType.LDR)!;
    public readonly bool[] DRT = RoomDoorSets.DoorMask(RoomDoorType.DRT)!;
    public readonly bool[] RTL = RoomDoorSets.DoorMask(RoomDoorType.RTL)!;
    public readonly bool[] TL = RoomDoorSets.DoorMask(RoomDoorType.TL)!;
    public readonly bool[] LD = RoomDoorSets.DoorMask(RoomDoorType.LD)!;
    public readonly bool[] DR = RoomDoorSets.DoorMask(RoomDoorType.DR)!;
    public readonly bool[] RT = RoomDoorSets.DoorMask(RoomDoorType.RT)!;
    public readonly bool[] TD = RoomDoorSets.DoorMask(RoomDoorType.TD)!;
    public readonly bool[] LR = RoomDoorSets.DoorMask(RoomDoorType.LR)!;
    public readonly bool[] T = RoomDoorSets.DoorMask(RoomDoorType.T)!;
    public readonly bool[] L = RoomDoorSets.DoorMask(RoomDoorType.L)!;
    public readonly bool[] D = RoomDoorSets.DoorMask(RoomDoorType.D)!;
    public readonly bool[] R = RoomDoorSets.DoorMask(RoomDoorType.R)!;

    // Templates still to arrive in the current build, and the build they belong to (a build
    // started before the last one finished must not finish the newer one).
    private int pendingLoads;
    private int buildSerial;

    /// Objects copied from the templates of the room about to be built, while the screen fades
    /// out: building it then only places them, and the copying's allocation is out of the
    /// entering frame. By template, in placement order.
    private readonly Dictionary<SceneObject, Queue<SceneObject>> copiesAhead = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject template, int count)> copyPlan = new();
    private RoomInfo? copiesAheadFor;
    private int copyStep, copiedOfStep;

    /// How many objects of the last build were copies made ahead.
    public int placedAhead;

    /// From the start of a build until its completion callback has run: the room's entering
    /// frame, or the frames a template still to load keeps it waiting.
    public bool isBuilding { get; private set; }

    /// The hurt-boxes of registered Enemy actors (the name older code knows them by).
    public HashSet<ActorHitCollider> enemyHitColliders => allActorHitColliders_InScene_Enemy;
    public HashSet<ActorHitCollider> playerHitColliders => allActorHitColliders_InScene_Player;
    public HashSet<ActorHitCollider> bothHitColliders => allActorHitColliders_InScene_Both;

    /// The content parent's object (the name older code knows it by).
    public SceneObject? contentRoot => contentParent?.SceneObject;

    /// Registered actors in registration order.
    public List<ActorBase> actors => allActor;

    // ---- life per level ----------------------------------------------------------------------

    public void Init(Transform parent)
    {
        if (contentParent != null && contentParent != parent) SceneObject.Destroy(contentParent.SceneObject);
        contentParent = parent;
        isHaveEnemyBeCreat.OnValueChange -= OnBirthLockChange;
        isHaveEnemyBeCreat.OnValueChange += OnBirthLockChange;
    }

    public void Init(SceneObject parent) => Init(parent.Transform);

    private void OnBirthLockChange() => CheckRoomEnemyIsClear(false);

    private static bool IsTitleMode => GameManager.instance?.mapLoadMode != GameManager.MapMode.LoadMap;

    /// The hurt-box set of a group; the Both set for a value outside the three.
    public HashSet<ActorHitCollider> GetHitColliders(ActorGroup group) => SetOf(group) ?? allActorHitColliders_InScene_Both;

    /// The list of a group, made on first use.
    public List<ActorBase> GetGroupActors(ActorGroup group)
    {
        if (!groupActorListDic.TryGetValue(group, out List<ActorBase>? list)) groupActorListDic[group] = list = new List<ActorBase>();
        return list;
    }

    public bool[]? GetDoorIsExist(RoomDoorType type) => RoomDoorSets.DoorMask(type);

    // ---- clearing ----------------------------------------------------------------------------

    public void ClearMap()
    {
        PoolManager? pools = GameManager.instance?.poolManager;
        // 1–2. Tiles and plants back to their pools.
        foreach (Tile tile in tilePositonDic.Values) Recycle(pools, tileTemplate, tile);
        foreach (Plant plant in plants)
        {
            if (plant.spriteRenderer != null) plant.spriteRenderer.Sprite = null;
            Recycle(pools, GameManager.instance?.usefulAssets.plantTemplate, plant);
        }
        // 3–5. Built objects, blood, debris and run-time objects.
        foreach (SceneObject obj in allMapItemWithoutTile) SceneObject.Destroy(obj);
        foreach (Blood blood in bloods) if (blood.IsAlive) SceneObject.Destroy(blood.SceneObject);
        foreach (Decorate piece in decorates) if (piece.IsAlive) SceneObject.Destroy(piece.SceneObject);
        foreach (SceneObject obj in runtimeCreatObjs) if (obj.IsAlive) SceneObject.Destroy(obj);
        foreach (SceneObject obj in runtimeCreatObjsNotDestroy) if (obj.IsAlive) obj.SetActive(false);
        // 6. Objects recreated from the record; the keys stay.
        roomInfo?.roomInfoSaveData.ClearAddItemGo();
        // 7. The room's actors go with it, and so do their hurt-boxes: left in the sets they
        //    would be met, destroyed, by every later query of the level. The players stay.
        foreach (ActorBase actor in allActor)
            if (actor is not PlayerActor) ForgetHurtBoxes(actor);
        allActor.Clear();
        trapsAttackCollider.Clear();
        traps.Clear();
        groupActorListDic.Clear();
        decorates.Clear();
        runtimeCreatObjs.Clear();
        runtimeCreatObjsNotDestroy.Clear();
        bloods.Clear();
        allMapItemWithoutTile.Clear();
        position2Object.Clear();
        tilePositonDic.Clear();
        plants.Clear();
        chestBoxs.Clear();
        levelPortal = null;
        levelElevator = null;
        enemyCountOrg = 0;
        doors = new Door?[4];
    }

    /// Back to the pool the piece came from: tiles and plants are taken from the pools kept by
    /// component type, so they go back there and the next room takes them again.
    private static void Recycle<T>(PoolManager? pools, SceneObject? template, T piece) where T : Component
    {
        if (!piece.IsAlive) return;
        if (pools != null && template != null) pools.RecycleCompont(template, piece);
        else SceneObject.Destroy(piece.SceneObject);
    }

    // ---- building ----------------------------------------------------------------------------

    public void CreatMap(RoomInfo info, VoidNullFunction? completCallBack)
    {
        roomInfo = info;
        // Marked before the build: a build of cached templates finishes inside it, and its
        // completion raises the enter-room event, where the map reads the mark.
        info.roomInfoSaveData.isEnterAlready = true;
        if (info.roomData == null)
        {
            Log.Error("房间没有模板: " + info.GetRoomKey());
            completCallBack?.Invoke();
        }
        else CreatMap(info.roomData, info.doorType, completCallBack);
    }

    public void CreatMap(JsonObject data, RoomDoorType type, VoidNullFunction? completCallBack)
    {
        // 1–3. A clean slate: no actors, lookups or devices left from the last room.
        addActors.Clear();
        enemyCountOrg = 0;
        doorType = type;
        position2Object.Clear();
        itemKey2Object.Clear();
        SetPlayerPositionObjectTransform = null;
        levelElevator = null;
        roomSize = Expand.ToVector2(data["size"]);
        Vector2 parentPosition = contentParent != null ? Expand.To2D(contentParent.Position) : Vector2.Zero;
        roomCenter = parentPosition + Expand.ToVector2(data["center"]) + new Vector2(0.5f, 0.5f);
        doors = new Door?[4];
        JsonObject content = data[contentStr] as JsonObject ?? new JsonObject();
        int serial = ++buildSerial;
        isBuilding = true;
        placedAhead = 0;
        pendingLoads = content.Count;
        bool finished = false;
        void Arrived()
        {
            if (serial != buildSerial || finished) return;
            if (--pendingLoads > 0) return;
            finished = true;
            try
            {
                RecreateAddedItems();
                OnMapLoadComplet(data);
                completCallBack?.Invoke();
            }
            finally { isBuilding = false; }
            // After the callback: the actors' life bars are made when they are registered there.
            DropCopiesAhead();
        }
        if (pendingLoads == 0)
        {
            pendingLoads = 1;
            Arrived();
            return;
        }
        // 4. Cached templates arrive inside this loop; the others in later frames.
        foreach ((string key, JsonNode? placements) in content.ToArray())
        {
            string path = key;
            JsonArray list = placements as JsonArray ?? new JsonArray();
            AssetsManager.LoadAssets<SceneObject>(path, template =>
            {
                if (serial != buildSerial) return;
                try
                {
                    if (template == null) Log.Error(path + "   ISNULL");
                    else BuildTemplate(path, template, list);
                }
                catch (Exception e)
                {
                    // A broken placement must not leave the entry waiting for ever.
                    Log.Exception(e, "building " + path);
                }
                Arrived();
            }, true);
        }
    }

    private void BuildTemplate(string key, SceneObject template, JsonArray placements)
    {
        bool isTile = template.Name == tileName;
        MapItemMessage? message = template.GetComponent<MapItemMessage>();
        if (isTile)
        {
            tileTemplate = template;
            roomLeftDownTilePosition = NoLow;
            roomRightUpTIlePosition = NoHigh;
        }
        RoomInfoSaveData? record = roomInfo?.roomInfoSaveData;
        foreach (JsonNode? node in placements)
        {
            if (node is not JsonObject p) continue;
            // 1. The object.
            SceneObject obj;
            Tile? tile = null;
            if (isTile)
            {
                tile = GetTile(template);
                if (tile == null) continue;
                obj = tile.SceneObject;
            }
            else
            {
                if (TakeCopyAhead(template) is SceneObject ahead)
                {
                    obj = SceneObject.Place(template, ahead, contentParent);
                    placedAhead++;
                }
                else obj = SceneObject.Instantiate(template, contentParent);
                allMapItemWithoutTile.Add(obj);
            }
            // 2. Traps.
            if (message?.type == MapItemType.Trap)
            {
                trapsAttackCollider.AddRange(obj.GetComponentsInChildren<AttackCollider>(true));
                traps.Add(obj);
            }
            // 3. Place.
            Vector2 local = Expand.ToVector2(p[posStr]);
            obj.Transform.LocalPosition = new Vector3(local, obj.Transform.LocalPosition.Z);
            float ro = p.ContainsKey(rotateStr) ? Expand.ToFloat(p[rotateStr]) : 0f;
            obj.Transform.EulerAngles = new Vector3(0f, p.ContainsKey(mirStr) ? 180f : 0f, ro);
            // 4. Actors of a clear room are not built again.
            ActorBase? actor = obj.GetComponent<ActorBase>();
            if (actor != null)
            {
                actor.actorNameKey = template.Name;
                if (record != null && record.isClear)
                {
                    SceneObject.Destroy(obj);
                    allMapItemWithoutTile.Remove(obj);
                    continue;
                }
                addActors.Add(actor);
            }
            // 5. The placement's own settings.
            if (p[customStr] is JsonObject custom) obj.GetComponent<MapItemMessage>()?.RetrunData(custom);
            // 6–7. Found again by position and by item key.
            position2Object.TryAdd(local, obj);
            string itemKey = GetRoomItemKey(key, local);
            itemKey2Object.TryAdd(itemKey, obj);
            // 8. A tile goes into the grid, which widens the room's bounds.
            if (tile != null)
            {
                Vector2Int cell = Tile.CellOf(local);
                tilePositonDic[cell] = tile;
                Widen(cell);
            }
            // 9. Doors, the player's start, the elevator and other named pieces are remembered.
            switch (template.Name)
            {
                case doorUpStr: doors[(int)DoorType.T] = obj.GetComponent<Door>(); break;
                case doorLeftStr: doors[(int)DoorType.L] = obj.GetComponent<Door>(); break;
                case doorDownStr: doors[(int)DoorType.D] = obj.GetComponent<Door>(); break;
                case doorRightStr: doors[(int)DoorType.R] = obj.GetComponent<Door>(); break;
                case setPlayerPositionStr: SetPlayerPositionObjectTransform = obj.Transform; break;
                case chestBoxStr:
                    if (obj.GetComponent<ChestBox>() is ChestBox chest) chestBoxs.Add(chest);
                    break;
                case LevelPortalStr: levelPortal = obj.GetComponent<LevelPortal>(); break;
                case levelElevatorStr: levelElevator = obj.GetComponent<LevelElevator>(); break;
                case ChallengeRoom:
                    obj.GetComponent<EventRooms.ChallengeRoom>()?.Init();
                    break;
            }
            // 10. What the room record saved for this object goes back onto it.
            if (record != null && record.item2Message.TryGetValue(itemKey, out string? saved)) RevertItemMessage(obj, saved);
        }
    }

    /// Copies up to `count` more of the objects `info` will place, from templates already
    /// loaded; false once nothing is left to copy. Tiles come from their pool and are left out,
    /// and so are the actors of a cleared room, which are not built.
    public bool CopyAhead(RoomInfo info, int count)
    {
        if (copiesAheadFor != info)
        {
            DropCopiesAhead();
            copiesAheadFor = info;
            PlanCopies(info);
        }
        while (count > 0 && copyStep < copyPlan.Count)
        {
            (SceneObject template, int wanted) = copyPlan[copyStep];
            if (copiedOfStep >= wanted)
            {
                copyStep++;
                copiedOfStep = 0;
                continue;
            }
            if (!copiesAhead.TryGetValue(template, out Queue<SceneObject>? queue)) copiesAhead[template] = queue = new Queue<SceneObject>();
            queue.Enqueue(SceneObject.CopyAhead(template));
            copiedOfStep++;
            count--;
        }
        return copyStep < copyPlan.Count;
    }

    private void PlanCopies(RoomInfo info)
    {
        copyPlan.Clear();
        copyStep = 0;
        copiedOfStep = 0;
        Runtime? rt = Runtime.Current;
        if (rt == null || info.roomData?[contentStr] is not JsonObject content) return;
        bool clear = info.roomInfoSaveData.isClear;
        int lifeBars = 0;
        foreach ((string path, JsonNode? placements) in content)
        {
            // Only what is loaded already: a template still to load arrives with the build.
            if (placements is not JsonArray list || !rt.Assets.IsCached(path) || rt.Assets.Load<SceneObject>(path) is not SceneObject template) continue;
            ActorBase? actor = template.GetComponent<ActorBase>();
            if (template.Name == tileName || clear && actor != null) continue;
            int count = list.Count(p => p is JsonObject);
            if (count == 0) continue;
            copyPlan.Add((template, count));
            // Each enemy showing its life above its head gets a bar when it is registered.
            if (actor is { headShowLife: true, IsBoss: false } && EnemyLifeBar.Template(rt) is SceneObject bar) lifeBars += count;
        }
        if (lifeBars > 0 && EnemyLifeBar.Template(rt) is SceneObject barTemplate) copyPlan.Add((barTemplate, lifeBars));
    }

    /// A copy of `template` made ahead for the room being built, if one is left: it is to be
    /// finished with SceneObject.Place, as Instantiate would have made it.
    public SceneObject? TakeCopyAhead(SceneObject template) =>
        copiesAheadFor == roomInfo && copiesAhead.TryGetValue(template, out Queue<SceneObject>? queue) && queue.Count > 0 ? queue.Dequeue() : null;

    /// Copies not placed are in no scene and had no call: letting go of them is enough.
    private void DropCopiesAhead()
    {
        copiesAhead.Clear();
        copyPlan.Clear();
        copiesAheadFor = null;
        copyStep = 0;
        copiedOfStep = 0;
    }

    private Tile? GetTile(SceneObject template)
    {
        PoolManager? pools = GameManager.instance?.poolManager;
        Tile? tile = pools != null
            ? pools.GetCompont<Tile>(template, contentParent)
            : SceneObject.Instantiate(template, contentParent).GetComponent<Tile>();
        if (tile == null) Log.Error("tile template has no Tile: " + template.Name);
        else tile.SceneObject.SetActive(true);
        return tile;
    }

    private void Widen(Vector2Int cell)
    {
        roomLeftDownTilePosition = new Vector2Int(Math.Min(roomLeftDownTilePosition.x, cell.x), Math.Min(roomLeftDownTilePosition.y, cell.y));
        roomRightUpTIlePosition = new Vector2Int(Math.Max(roomRightUpTIlePosition.x, cell.x), Math.Max(roomRightUpTIlePosition.y, cell.y));
    }

    /// The last arrival: the objects added to the room while playing come back from the record.
    /// Their paths come from a saved record, so only the templates such objects are made from
    /// are loaded; anything else is logged and skipped.
    private void RecreateAddedItems()
    {
        RoomInfoSaveData? record = roomInfo?.roomInfoSaveData;
        if (!IsTitleMode || record == null || record.addItem.Count == 0) return;
        for (int i = 0; i < record.addItem.Count; i++)
        {
            int index = i;
            string key = record.addItem[i];
            if (!RoomItemKeys.TryGetPathPositionByKey(key, out string path, out Vector2 position)
                || !RoomTemplatePaths.AddedObjects.Contains(path))
            {
                Log.Error("存档中的房间物品无效, 已忽略: " + key);
                continue;
            }
            AssetsManager.LoadAssets<SceneObject>(path, template =>
            {
                if (template == null || roomInfo?.roomInfoSaveData != record) return;
                SceneObject made = SceneObject.Instantiate(template, new Vector3(position, 0f), Quaternion.Identity);
                itemKey2Object.TryAdd(key, made);
                record.OnRevertAddItem(made, index);
                if (record.item2Message.TryGetValue(key, out string? saved)) RevertItemMessage(made, saved);
            }, false);
        }
    }

    public void OnMapLoadComplet(JsonObject data)
    {
        GameManager? gm = GameManager.instance;
        // 1. Doors: fit the used ones, wall up the others.
        if (IsTitleMode)
        {
            changeTDoor2DDoor = roomInfo?.functionType == RoomFunctionType.Boss && doorType == RoomDoorType.T;
            bool[]? mask = GetDoorIsExist(changeTDoor2DDoor ? RoomDoorType.D : doorType);
            RoomInfo?[] neighbours = roomInfo?.GetNeighborRoomArray() ?? new RoomInfo?[4];
            if (changeTDoor2DDoor) neighbours[(int)DoorType.D] = neighbours[(int)DoorType.T];
            for (int i = 0; i < 4; i++)
            {
                Door? door = doors[i];
                if (door == null) continue;
                Vector2Int cell = Tile.CellOf(Expand.To2D(door.Transform.LocalPosition));
                Vector2Int along = i is (int)DoorType.L or (int)DoorType.R ? new Vector2Int(0, 1) : new Vector2Int(1, 0);
                Vector2Int[] cells = [cell - along, cell, cell + along];
                if (mask != null && mask[i] && neighbours[i] != null)
                {
                    foreach (Vector2Int c in cells)
                        if (tilePositonDic.Remove(c, out Tile? tile)) SceneObject.Destroy(tile.SceneObject);
                    door.Init();
                    door.SetFunctionType(neighbours[i]);
                }
                else
                {
                    if (tileTemplate != null)
                        foreach (Vector2Int c in cells)
                        {
                            if (tilePositonDic.ContainsKey(c)) continue;
                            Tile? wall = GetTile(tileTemplate);
                            if (wall == null) break;
                            wall.Transform.LocalPosition = new Vector3(c.x, c.y, wall.Transform.LocalPosition.Z);
                            wall.Transform.EulerAngles = Vector3.Zero;
                            tilePositonDic[c] = wall;
                        }
                    allMapItemWithoutTile.Remove(door.SceneObject);
                    SceneObject.Destroy(door.SceneObject);
                    doors[i] = null;
                }
            }
        }
        // 2. Dress the tiles with the theme in use.
        Theme? theme = gm?.currentTheme;
        foreach ((Vector2Int cell, Tile tile) in tilePositonDic.ToArray()) tile.SetFace(theme, new Vector2(cell.x, cell.y), this);
        // 3. The players.
        if (gm != null) foreach (PlayerActor player in gm.playerActors) AddActor(player);
        // 4. The camera.
        gm?.referenceVariables.cameraController?.SetRangeColliderSizeAndCenter(roomSize, roomCenter, data,
            Expand.ToFloat(data["cameraSize"]), roomInfo?.functionType ?? RoomFunctionType.Normal);
        // 5. The elevator sets itself up once the room stands.
        if (levelElevator != null && levelElevator.IsAlive) levelElevator.Init();
    }

    /// Applies one saved item message (JSON text) to a built object. A message that is not a
    /// JSON object (a damaged save) is skipped with a logged error.
    public void RevertItemMessage(SceneObject go, string message)
    {
        JsonObject? m;
        try { m = JsonText.Parse(message) as JsonObject; }
        catch (FormatException e)
        {
            Log.Error("房间物品信息损坏, 已忽略: " + go.Name + " " + e.Message);
            return;
        }
        if (m == null)
        {
            Log.Error("房间物品信息不是对象, 已忽略: " + go.Name);
            return;
        }
        // Event devices and the challenge controller, in the restore table's order: a device's
        // record first, its pre-rolled rewards after it.
        if (m.Get("EventRoomData") is JsonNode eventData && go.GetComponent<EventRoomItemBase>() is EventRoomItemBase device)
            device.Init(eventData.GetValueKind() == System.Text.Json.JsonValueKind.String ? eventData.GetValue<string>() : "");
        if (m.Get("acidRewardId") is JsonArray acidIds && go.GetComponent<EventRoom_AcidPool>() is EventRoom_AcidPool acid)
            acid.toolIds = acidIds.Where(n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String).Select(n => n!.GetValue<string>()).ToArray();
        if (m.Get("secretSafeRewardId") is JsonValue safeId && safeId.GetValueKind() == System.Text.Json.JsonValueKind.String
            && go.GetComponent<EventRoom_SecretSafe>() is EventRoom_SecretSafe safe)
            safe.toolId = safeId.GetValue<string>();
        if (m.Get("ChallengeRoomIsLock") is JsonValue challengeLock && go.GetComponent<EventRooms.ChallengeRoom>() is EventRooms.ChallengeRoom challenge)
            challenge.isFirstGetIn = challengeLock.GetValueKind() == System.Text.Json.JsonValueKind.True;
        if (m.Get("ChestRewardId") is JsonNode reward && go.GetComponent<ChestBox>() is ChestBox chestReward)
            chestReward.rewardID = reward.GetValueKind() == System.Text.Json.JsonValueKind.String ? reward.GetValue<string>() : "";
        foreach (IRoomItemMessageReader reader in go.GetComponents<IRoomItemMessageReader>()) reader.RevertItemMessage(m);
        if (m.Get("IsAlreadySetPosition") is JsonNode used && used.GetValueKind() == System.Text.Json.JsonValueKind.True)
            SetPlayerPositionObjectTransform = null;
        // Shops, event devices, floor items, pickups and chest contents restore through their
        // own components, which come with those objects.
    }

    // ---- run-time objects ----------------------------------------------------------------------

    public void AddRunTimeCreatObj(SceneObject obj, bool dontDestroyWhenLeaveRoom)
    {
        (dontDestroyWhenLeaveRoom ? runtimeCreatObjsNotDestroy : runtimeCreatObjs).Add(obj);
        if (contentParent != null) obj.Transform.SetParent(contentParent);
    }

    public void RemoveRunTimeCreatObj(SceneObject obj, bool dontDestroyWhenLeaveRoom)
    {
        if (!dontDestroyWhenLeaveRoom) runtimeCreatObjs.Remove(obj);
    }

    public void ClearRuntimeCreatObjects()
    {
        foreach (SceneObject obj in runtimeCreatObjs) if (obj.IsAlive) SceneObject.Destroy(obj);
        runtimeCreatObjs.Clear();
    }

    public SceneObject? FindObejctByInitPosition(Vector2 position) => position2Object.GetValueOrDefault(position);

    public Tile? FindTileByPosition(Vector2 position) => tilePositonDic.GetValueOrDefault(Tile.CellOf(position));

    public void CreatPlant(Vector2 tilePosition, Sprite? sprite)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.plantTemplate;
        if (gm == null || template == null) return;
        Plant? plant = gm.poolManager.GetCompont<Plant>(template, contentParent);
        if (plant == null) return;
        plant.SceneObject.SetActive(true);
        plant.Transform.LocalPosition = new Vector3(tilePosition + new Vector2(0f, 0.5f), plant.Transform.LocalPosition.Z);
        if (plant.spriteRenderer != null) plant.spriteRenderer.Sprite = sprite;
        plants.Add(plant);
    }

    // ---- actors --------------------------------------------------------------------------------

    public void AddActor(ActorBase[] list)
    {
        foreach (ActorBase actor in list) AddActor(actor);
    }

    /// Registers an actor. Enemies and bosses have their maximum life scaled by the level on
    /// every registration; one initialised before keeps its current life.
    public void AddActor(ActorBase actor)
    {
        allActor.Add(actor);
        if (actor.group == ActorGroup.Enemy)
        {
            enemyCountOrg++;
            MapConfig? config = GameManager.instance?.GetMapConfig();
            if (config != null) actor.actorValue.maxHp *= actor.IsBoss ? config.bossLifeScale : config.enemysLifeScale;
        }
        if (actor.IsBoss) bossList.Add(actor);
        if (!actor.isInit) actor.Init();
        GetGroupActors(actor.group).Add(actor);
        foreach (ActorHitCollider hit in actor.actorHitColliders) GetHitColliders(actor.group).Add(hit);
        GameManager? gm = GameManager.instance;
        gm?.OnRoomActorChange?.Invoke();
        gm?.OnNewActor?.Invoke(actor);
    }

    public void InitNewRoomActors()
    {
        foreach (ActorBase actor in addActors.ToArray())
            if (actor.IsAlive) AddActor(actor);
    }

    /// A player-group actor stays registered with its hurt-boxes, so the player stays hittable
    /// after a revive without registering again.
    public void RemoveActor(ActorBase actor)
    {
        if (actor is not PlayerActor)
        {
            allActor.Remove(actor);
            allMapItemWithoutTile.Remove(actor.SceneObject);
            GetGroupActors(actor.group).Remove(actor);
        }
        switch (actor.group)
        {
            case ActorGroup.Both:
                foreach (ActorHitCollider hit in actor.actorHitColliders) allActorHitColliders_InScene_Both.Remove(hit);
                break;
            case ActorGroup.Enemy:
                foreach (ActorHitCollider hit in actor.actorHitColliders) allActorHitColliders_InScene_Enemy.Remove(hit);
                CheckRoomEnemyIsClear(true);
                break;
            // A player stays hittable for a revive; anything else on the players' side (a
            // decoy, a summoned ally) is gone for good.
            case ActorGroup.Player when actor is not PlayerActor:
                foreach (ActorHitCollider hit in actor.actorHitColliders) allActorHitColliders_InScene_Player.Remove(hit);
                break;
        }
        actor.OnActorDieDestroy();
        GameManager.instance?.OnRoomActorChange?.Invoke();
    }

    /// Closes the doors while the room is held (enemies, or a birth still going), opens them and
    /// saves the room otherwise; a battle's end also raises the room-cleared event.
    public void CheckRoomEnemyIsClear(bool isBattleChange)
    {
        GameManager? gm = GameManager.instance;
        RoomInfo? room = roomInfo;
        bool enemies = groupActorListDic.TryGetValue(ActorGroup.Enemy, out List<ActorBase>? list) && list.Count > 0;
        bool held = enemies || isHaveEnemyBeCreat.Value;
        if (held)
        {
            foreach (Door? door in doors)
                if (door != null && door.IsAlive && door.isInit) door.SetState(false, !isBattleChange);
            if (room != null) room.roomInfoSaveData.isClear = false;
        }
        else
        {
            bool challenge = room?.functionType == RoomFunctionType.Challenge;
            foreach (Door? door in doors)
            {
                if (door == null || !door.IsAlive || door.ToRoom == null) continue;
                if (door.ToRoom.roomInfoSaveData.isUnlock) door.SetState(true, !isBattleChange);
                else if (challenge) door.SetState(false, !isBattleChange);
                else door.SetState(true, isBattleChange);
            }
            if (room != null)
            {
                room.roomInfoSaveData.isClear = true;
                // A check made inside the build (the elevator's) leaves the entering frame to
                // the build and saves on the next one.
                if (isBuilding && gm != null) gm.SaveLevelOnNextFrame();
                else gm?.levelSaveData?.Save();
            }
            if (isBattleChange)
            {
                Log.Info("OnRoomClear!!!");
                gm?.OnRoomEnemyClearEvent?.Invoke();
                gm?.levelSaveData?.RefresClearNormalRoomCount();
            }
        }
        if (room?.functionType == RoomFunctionType.Challenge) room.roomInfoSaveData.isUnlock = true;
        if (room?.functionType == RoomFunctionType.Boss)
        {
            if (enemies)
            {
                Log.Info("setfalse!");
                levelPortal?.SceneObject.SetActive(false);
                foreach (ChestBox chest in chestBoxs) chest.SceneObject.SetActive(false);
            }
            else
            {
                Log.Info("setactive!");
                if (levelPortal != null)
                {
                    levelPortal.SceneObject.SetActive(true);
                    levelPortal.Show();
                }
                foreach (ChestBox chest in chestBoxs)
                {
                    if (string.IsNullOrEmpty(chest.rewardID)) continue;
                    chest.SceneObject.SetActive(true);
                    chest.BeginShowInAnim();
                }
            }
        }
    }

    private void ForgetHurtBoxes(ActorBase actor)
    {
        foreach (ActorHitCollider hit in actor.actorHitColliders)
        {
            allActorHitColliders_InScene_Both.Remove(hit);
            allActorHitColliders_InScene_Enemy.Remove(hit);
            allActorHitColliders_InScene_Player.Remove(hit);
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    private const string DeadHurtBox = "set里面出现空的元素？？考虑是不是没有removeActor！";

    public List<ActorBase> FindAllActorsByGroup(ActorGroup[] groups)
    {
        var result = new List<ActorBase>();
        FindAllActorsByGroup_NonAlloc(result, groups);
        return result;
    }

    public void FindAllActorsByGroup_NonAlloc(List<ActorBase> actorList, ActorGroup[] groups)
    {
        actorList.Clear();
        foreach (ActorGroup group in groups)
            if (groupActorListDic.TryGetValue(group, out List<ActorBase>? list)) actorList.AddRange(list);
    }

    private HashSet<ActorHitCollider>? SetOf(ActorGroup group) => group switch
    {
        ActorGroup.Both => allActorHitColliders_InScene_Both,
        ActorGroup.Enemy => allActorHitColliders_InScene_Enemy,
        ActorGroup.Player => allActorHitColliders_InScene_Player,
        _ => null,
    };

    /// The hurt-box counts as a circle of a quarter of its width plus height.
    private static bool InCircle(Bounds2D b, Vector2 center, float radius)
    {
        float reach = radius + (b.Size.X + b.Size.Y) / 4f;
        return Vector2.DistanceSquared(center, b.Center) <= reach * reach;
    }

    private static bool InBox(ActorHitCollider hit, Bounds2D b, Vector2 center, float width, float height)
    {
        Vector2 c = hit.GetCenterPosition();
        return MathF.Abs(c.X - center.X) - b.Extents.X < width / 2f && MathF.Abs(c.Y - center.Y) - b.Extents.Y < height / 2f;
    }

    private int Scan(ActorGroup[] groups, Func<ActorHitCollider, Bounds2D, bool> passes, List<ActorHitCollider> resoult)
    {
        int k = 0;
        foreach (ActorGroup group in groups)
        {
            HashSet<ActorHitCollider>? set = SetOf(group);
            if (set == null) continue;
            foreach (ActorHitCollider hit in set)
            {
                if (!hit.IsAlive)
                {
                    Log.Error(DeadHurtBox);
                    continue;
                }
                Bounds2D b = hit.collider != null ? hit.collider.Bounds : new Bounds2D(hit.GetCenterPosition(), Vector2.Zero);
                if (!passes(hit, b)) continue;
                if (k < resoult.Count) resoult[k] = hit;
                else resoult.Add(hit);
                k++;
            }
        }
        return k;
    }

    public List<ActorHitCollider> FindActorHits_CircleRange(Vector2 center, float radius, ActorGroup[] groups)
    {
        var result = new List<ActorHitCollider>();
        Scan(groups, (_, b) => InCircle(b, center, radius), result);
        return result;
    }

    public int FindActorHits_CircleRange_NonAlloc(Vector2 center, float radius, List<ActorHitCollider> resoult, ActorGroup[] groups) =>
        Scan(groups, (_, b) => InCircle(b, center, radius), resoult);

    public List<ActorHitCollider> FindActorHits_BoxRange(Vector2 center, float width, float height, ActorGroup[] groups)
    {
        var result = new List<ActorHitCollider>();
        Scan(groups, (h, b) => InBox(h, b, center, width, height), result);
        return result;
    }

    public int FindActorHits_BoxRange_NonAlloc(Vector2 center, float width, float height, List<ActorHitCollider> resoult, ActorGroup[] groups) =>
        Scan(groups, (h, b) => InBox(h, b, center, width, height), resoult);

    private void FillActorSet(List<ActorHitCollider> hits)
    {
        actorSet.Clear();
        foreach (ActorHitCollider hit in hits)
            if (hit.actor != null) actorSet.Add(hit.actor);
    }

    private int WriteActors(List<ActorBase> actorList)
    {
        int k = 0;
        foreach (ActorBase actor in actorSet)
        {
            if (k < actorList.Count) actorList[k] = actor;
            else actorList.Add(actor);
            k++;
        }
        return k;
    }

    public List<ActorBase> FindActors_CircleRange(Vector2 center, float radius, ActorGroup[] groups)
    {
        FillActorSet(FindActorHits_CircleRange(center, radius, groups));
        return actorSet.ToList();
    }

    public int FindActors_CircleRange_NonAlloc(Vector2 center, float radius, List<ActorBase> actorList, ActorGroup[] groups)
    {
        FillActorSet(FindActorHits_CircleRange(center, radius, groups));
        return WriteActors(actorList);
    }

    public List<ActorBase> FindActors_BoxRange(Vector2 center, float width, float height, ActorGroup[] groups)
    {
        FillActorSet(FindActorHits_BoxRange(center, width, height, groups));
        return actorSet.ToList();
    }

    public int FindActors_BoxRange_NonAlloc(Vector2 center, float width, float height, List<ActorBase> actorList, ActorGroup[] groups)
    {
        FillActorSet(FindActorHits_BoxRange(center, width, height, groups));
        return WriteActors(actorList);
    }

    // ---- spawning ------------------------------------------------------------------------------

    public ActorBase? CreatActor(ActorBase template, Vector2 position)
    {
        SceneObject made = SceneObject.Instantiate(template.SceneObject, new Vector3(position, 0f), Quaternion.Identity);
        ActorBase? actor = made.GetComponent<ActorBase>();
        allMapItemWithoutTile.Add(made);
        if (actor != null) AddActor(actor);
        return actor;
    }

    public BombEffect? CreatBombEffect(BombEffectMessage bombMessage)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.bombEffectTemplate;
        if (gm == null || template == null) return null;
        BombEffect? bomb = gm.poolManager.GetCompont<BombEffect>(template, contentParent);
        if (bomb == null) return null;
        bomb.SceneObject.SetActive(true);
        bomb.Play(bombMessage);
        return bomb;
    }

    public void CreatDecorate(DecorateMessage msg)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.decorateTemplate;
        if (gm == null || template == null) return;
        if (decorates.Count >= decorateMaxCount)
        {
            Decorate oldest = decorates[0];
            decorates.RemoveAt(0);
            if (oldest.IsAlive) gm.poolManager.RecycleCompont(template, oldest);
        }
        Decorate? piece = gm.poolManager.GetCompont<Decorate>(template, contentParent);
        if (piece == null) return;
        piece.SceneObject.SetActive(true);
        decorates.Add(piece);
        piece.Transform.Position = new Vector3(msg.position, piece.Transform.Position.Z);
        if (piece.sprite != null) piece.sprite.Sprite = msg.sprite;
        Bounds b = piece.sprite?.Bounds ?? new Bounds(piece.Transform.Position, Vector3.Zero);
        Vector2 offset = new Vector2(b.Center.X, b.Center.Y) - msg.position;
        if (msg.coliderType == ColiderType.circal)
        {
            if (piece.boxClder != null) piece.boxClder.Enabled = false;
            if (piece.circalClder != null)
            {
                piece.circalClder.Enabled = true;
                piece.circalClder.Offset = offset;
                piece.circalClder.Radius = MathF.Min(b.Size.X, b.Size.Y) / 2f;
            }
        }
        else
        {
            if (piece.circalClder != null) piece.circalClder.Enabled = false;
            if (piece.boxClder != null)
            {
                piece.boxClder.Enabled = true;
                piece.boxClder.Size = new Vector2(b.Size.X, b.Size.Y);
                piece.boxClder.Offset = offset;
            }
        }
        if (piece.rig != null)
        {
            piece.rig.AddTorque(5f);
            Vector4 f = msg.forceXYMinmax;
            piece.rig.AddImpulse(new Vector2(SharedRandomRange(f.X, f.Y), SharedRandomRange(f.Z, f.W)));
        }
    }

    private static float SharedRandomRange(float min, float max) => Cellbound.Engine.Randomness.SharedRandom.Range(min, max);

    /// A blood splash from the pool, kept in the room.
    public void CreatBlood(Vector2 position, Color color, float size)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.bloodTemplate;
        if (gm == null || template == null) return;
        SceneObject? made = gm.poolManager.Get(template, contentParent);
        Blood? blood = made?.GetComponent<Blood>();
        if (made == null || blood == null) return;
        made.SetActive(true);
        made.Transform.Position = new Vector3(position, made.Transform.Position.Z);
        blood.Set(color, size);
        bloods.Add(blood);
    }

    // ---- item keys -----------------------------------------------------------------------------

    public static string GetRoomItemKey(string path, Vector2 position) => RoomItemKeys.GetRoomItemKey(path, position);

    public static string GetRoomItemKey(string path, JsonNode? position) => RoomItemKeys.GetRoomItemKey(path, position);

    /// The path and position of a key; an empty path when the key is malformed.
    public static (string path, Vector2 position) GetPathPositionByKey(string key) =>
        RoomItemKeys.TryGetPathPositionByKey(key, out string path, out Vector2 position) ? (path, position) : ("", Vector2.Zero);

    public SceneObject? GetRoomItemByKey(string key) => itemKey2Object.GetValueOrDefault(key);
}
