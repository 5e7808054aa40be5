using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Ui.Hud;

/// Arrows at the edge of the view pointing at what lies outside it: each enemy that is not a
/// boss while the room still has enemies, then, once the room is clear, each door with the mark
/// of the room behind it. Enemy arrows come from the pool and go back whenever the room's actors
/// change; the four door arrows are made once and only shown and hidden.
public sealed class ArrowpointToEnemys
{
    public const string HolderName = "ArrowPointStorageLocation";
    public const string EnemyArrowPath = "Assets/ZUDezodovi/Prefab/UI/ArrowEnemy.prefab";
    public const string DoorArrowPath = "Assets/ZUDezodovi/Prefab/UI/ArrowDoor.prefab";
    public const string SpriteSheet = "sprites/arrows/";

    /// Rooms have at most four doors.
    public const int DoorSlots = 4;

    /// Added to the camera's half-height before the view's half-size is worked out, units.
    public const float ViewMargin = 0.3f;

    /// The arrows sit this far inside the view's sides (x) and top and bottom (y), units.
    public const float EdgeInsetX = 1f;
    public const float EdgeInsetY = 0.5f;

    /// A door counts as in view only this far inside the view edge, units.
    public const float DoorMargin = 0.5f;

    /// Drawn over the room and its actors.
    public const int ArrowSortingOrder = 70;

    /// Marks of the room kinds: index 0 for normal and start rooms, otherwise kind − 1.
    public static readonly string[] RoomKindMarks =
        ["room_normal", "room_reward", "room_boss", "room_challenge", "room_store", "room_event", "room_elevator"];

    public SceneObject? arrowPointStorageLocation;
    public List<ActorBase> enemyList = new();
    public List<SceneObject> arrowPointList = new();
    public Door?[] doorArray = [];
    public ArrowDoorData?[] doorArrows = new ArrowDoorData?[DoorSlots];
    public Transform?[] doorArrowImage = new Transform?[DoorSlots];

    /// Half the width and half the height of the view, units.
    public Vector2 cameraSizeVec;
    public Transform? cameraCenterTrans;
    public Vector2 cameraCenterVec;
    public bool isinit;
    public bool lastFrameEnemyIsClear;

    /// Kept from the authored record; nothing turns by it.
    public float rotateSpeed;

    private GameManager? manager;
    private CameraController? cameraController;
    private SceneObject? enemyTemplate, doorTemplate;
    private readonly Sprite?[] kindMarks = new Sprite?[RoomKindMarks.Length];

    /// Once: hooks, the holder, the camera and the four door arrows.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (isinit || gm == null) return;
        manager = gm;

        // 1. One frame hook, however often it is set up.
        gm.OnUpdate -= OnUpdate;
        gm.OnUpdate += OnUpdate;

        // 2. One holder for the arrows, replacing an earlier one.
        foreach (Transform child in gm.Transform.Children.ToArray())
            if (child.SceneObject.Name == HolderName) SceneObject.Destroy(child.SceneObject);
        arrowPointStorageLocation = new SceneObject(HolderName, gm.Transform);

        // 3. The camera the arrows stand around.
        cameraController = gm.referenceVariables.cameraController;
        cameraCenterTrans = cameraController?.cameraTrans ?? cameraController?.Transform;

        // 4. New rooms and changed enemies refresh the arrows.
        gm.OnEnterRoom += OnEnterRoom;
        gm.OnRoomActorChange += RefreshArr2Enemy;

        // 5. The arrow templates and the room-kind marks.
        Runtime? rt = gm.SceneObject.Runtime;
        if (rt != null) InstallTemplates(gm.usefulAssets, rt);
        enemyTemplate = gm.usefulAssets.arrowEnemy;
        doorTemplate = gm.usefulAssets.arrowDoor;
        for (int i = 0; i < kindMarks.Length; i++) kindMarks[i] = LoadSprite(rt, SpriteSheet + RoomKindMarks[i]);
        for (int k = 0; k < DoorSlots; k++)
        {
            SceneObject? made = gm.poolManager.Get(doorTemplate, arrowPointStorageLocation.Transform);
            ArrowDoorData? data = made?.GetComponent<ArrowDoorData>();
            if (made == null || data == null) continue;
            if (k < data.arrows.Length) data.arrows[k].SetActive(true);
            made.SetActive(false);
            doorArrows[k] = data;
            doorArrowImage[k] = data.arrowTrans;
        }

        // 6. The arrows follow the camera's size.
        if (cameraController != null) cameraController.OnCameraSizeChange += RefreshCamera;
        RefreshCamera();
        isinit = true;
    }

    public void RefreshCamera()
    {
        float s = cameraController?.cameraSizeTarget ?? 0f;
        Vector2 screen = UiSystem.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        cameraSizeVec = new Vector2((s + ViewMargin) * aspect, s + ViewMargin);
    }

    private void OnUpdate()
    {
        GameManager? gm = manager;
        if (gm == null || gm.mapLoadMode != GameManager.MapMode.Title || gm.currentGameState != GameState.Gaming) return;
        if (cameraCenterTrans != null) cameraCenterVec = Expand.To2D(cameraCenterTrans.Position);
        bool clear = gm.currentRoomContent?.roomInfo?.roomInfoSaveData?.isClear ?? false;
        if (clear)
        {
            if (!lastFrameEnemyIsClear) ClearEnemyList();
            ArrowDoorPointOrientation();
        }
        else
        {
            if (lastFrameEnemyIsClear) HideDoorArrows();
            ArrowEnemyPointOrientation();
        }
        lastFrameEnemyIsClear = clear;
    }

    public void OnEnterRoom()
    {
        HideDoorArrows();
        Door?[]? doors = manager?.currentRoomContent?.doors;
        doorArray = doors == null ? [] : (Door?[])doors.Clone();
    }

    public void RefreshArr2Enemy()
    {
        RoomContentController? room = manager?.currentRoomContent;
        if (room != null && room.groupActorListDic.TryGetValue(ActorGroup.Enemy, out List<ActorBase>? enemies)) SetEnemyList(enemies);
    }

    public void SetEnemyList(List<ActorBase> list)
    {
        GameManager? gm = manager;
        if (gm == null || gm.mapLoadMode != GameManager.MapMode.Title) return;
        enemyList.Clear();
        foreach (ActorBase actor in list)
            if (actor != null && !actor.IsBoss) enemyList.Add(actor);
        foreach (SceneObject arrow in arrowPointList) gm.poolManager.Recycle(enemyTemplate, arrow);
        arrowPointList.Clear();
        for (int i = 0; i < enemyList.Count; i++)
        {
            SceneObject? arrow = gm.poolManager.Get(enemyTemplate, arrowPointStorageLocation?.Transform);
            if (arrow == null) continue;
            arrow.SetActive(false);
            arrowPointList.Add(arrow);
        }
    }

    /// Hides the enemy arrows and forgets the enemies; the arrows stay for the next list.
    public void ClearEnemyList()
    {
        foreach (SceneObject arrow in arrowPointList)
            if (arrow.IsAlive) arrow.SetActive(false);
        enemyList.Clear();
    }

    public void ArrowEnemyPointOrientation()
    {
        Vector2 c = cameraCenterVec;
        int i = 0;
        while (i < enemyList.Count && i < arrowPointList.Count)
        {
            ActorBase enemy = enemyList[i];
            SceneObject arrow = arrowPointList[i];
            if (enemy == null || !enemy.IsAlive)
            {
                // Gone since the last list: drop it and its arrow, and look at the same index again.
                enemyList.RemoveAt(i);
                manager?.poolManager.Recycle(enemyTemplate, arrow);
                arrowPointList.RemoveAt(i);
                continue;
            }
            Vector2 p = enemy.GetCenterPosition();
            if (IsInside(p, c, cameraSizeVec)) arrow.SetActive(false);
            else
            {
                arrow.SetActive(true);
                arrow.Transform.Rotation = PointUp(p - c);
                Place(arrow.Transform, GetArrowPointPos(c, p));
            }
            i++;
        }
    }

    public void ArrowDoorPointOrientation()
    {
        RoomContentController? room = manager?.currentRoomContent;
        if (room?.roomInfo == null || room.roomInfo.functionType == RoomFunctionType.Challenge) return;
        Vector2 c = cameraCenterVec;
        Vector2 doorView = cameraSizeVec + new Vector2(DoorMargin, DoorMargin);
        for (int k = 0; k < doorArray.Length && k < DoorSlots; k++)
        {
            ArrowDoorData? slot = doorArrows[k];
            if (slot == null) continue;
            Door? door = doorArray[k];
            if (door == null || !door.IsAlive)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            if (slot.doorTypeShowImage != null) slot.doorTypeShowImage.Sprite = GetDoorTypeLogoSprite(door.ToRoom?.functionType ?? RoomFunctionType.Normal);
            Vector2 at = Expand.To2D(door.Transform.Position);
            if (IsInside(at, c, doorView))
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            slot.SceneObject.SetActive(true);
            Quaternion turn = PointUp(at - c);
            slot.Transform.Rotation = turn;
            if (doorArrowImage[k] is Transform icon) icon.LocalRotation = Quaternion.Inverse(turn);
            Place(slot.Transform, GetArrowPointPos(c, at));
        }
    }

    /// The mark of a room kind: kinds 0 and 1 share the first, kind k takes mark k − 1.
    public Sprite? GetDoorTypeLogoSprite(RoomFunctionType kind)
    {
        int index = kind is RoomFunctionType.Normal or RoomFunctionType.Start ? 0 : (int)kind - 1;
        return index >= 0 && index < kindMarks.Length ? kindMarks[index] : null;
    }

    /// Where the ray from the view centre `center` toward `target` leaves the inner rectangle
    /// (the view inset by 1 unit at the sides and 0.5 at top and bottom): on a side when it
    /// reaches a side first, else on the top or bottom.
    public Vector2 GetArrowPointPos(Vector2 center, Vector2 target)
    {
        float hx = cameraSizeVec.X - EdgeInsetX, hy = cameraSizeVec.Y - EdgeInsetY;
        Vector2 d = target - center;
        float toSide = d.X != 0f ? hx / MathF.Abs(d.X) : float.PositiveInfinity;
        float toTop = d.Y != 0f ? hy / MathF.Abs(d.Y) : float.PositiveInfinity;
        float s = MathF.Min(toSide, toTop);
        return float.IsInfinity(s) ? center : center + d * s;
    }

    public ArrowDoorData? DoorArrow(int slot) => slot >= 0 && slot < DoorSlots ? doorArrows[slot] : null;

    private void HideDoorArrows()
    {
        foreach (ArrowDoorData? slot in doorArrows)
            if (slot != null && slot.IsAlive) slot.SceneObject.SetActive(false);
    }

    private static bool IsInside(Vector2 p, Vector2 c, Vector2 half) =>
        MathF.Abs(p.X - c.X) < half.X && MathF.Abs(p.Y - c.Y) < half.Y;

    /// The turn that points an arrow's up axis along `direction`.
    private static Quaternion PointUp(Vector2 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X) - MathF.PI / 2f);

    private static void Place(Transform t, Vector2 at) => t.Position = new Vector3(at, t.Position.Z);

    // ---- templates -----------------------------------------------------------------------------

    /// The arrow templates, registered once, and handed to the authored-asset record when it has
    /// none of its own.
    public static void InstallTemplates(UsefulAssets assets, Runtime runtime)
    {
        if (!runtime.Assets.Exists(EnemyArrowPath)) runtime.Assets.RegisterTemplate(EnemyArrowPath, BuildEnemyArrow);
        if (!runtime.Assets.Exists(DoorArrowPath)) runtime.Assets.RegisterTemplate(DoorArrowPath, BuildDoorArrow);
        assets.arrowEnemy ??= runtime.Assets.Load<SceneObject>(EnemyArrowPath);
        assets.arrowDoor ??= runtime.Assets.Load<SceneObject>(DoorArrowPath);
    }

    public static void BuildEnemyArrow(SceneObject root)
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = LoadSprite(Runtime.Current, SpriteSheet + "enemy");
        r.SortingOrder = ArrowSortingOrder;
    }

    /// One arrow picture per slot (all hidden; the slot shows its own) and the room mark inside.
    public static void BuildDoorArrow(SceneObject root)
    {
        ArrowDoorData data = root.AddComponent<ArrowDoorData>();
        Sprite? arrow = LoadSprite(Runtime.Current, SpriteSheet + "door");
        var pictures = new SceneObject[DoorSlots];
        for (int k = 0; k < DoorSlots; k++)
        {
            var picture = new SceneObject("Arrow" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            SpriteRenderer r = picture.AddComponent<SpriteRenderer>();
            r.Sprite = arrow;
            r.SortingOrder = ArrowSortingOrder;
            picture.SetActive(false);
            pictures[k] = picture;
        }
        data.arrows = pictures;
        var inner = new SceneObject("RoomType", root.Transform);
        inner.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        SpriteRenderer mark = inner.AddComponent<SpriteRenderer>();
        mark.SortingOrder = ArrowSortingOrder + 1;
        data.arrowTrans = inner.Transform;
        data.doorTypeShowImage = mark;
    }

    private static Sprite? LoadSprite(Runtime? rt, string path) =>
        rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
}
