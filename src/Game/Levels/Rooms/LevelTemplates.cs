using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Levels.Rooms;

/// Builds the object templates our room templates place: the tile, the one-way platform, the four
/// doors, the player start marker, the portal set with its portal and final portal, and a plain
/// chest. Each is registered only when its path has no template yet, so a fuller version
/// registered by its own builder stays in place.
public static class LevelTemplates
{
    public const string TileSprite = "sprites/tiles/dungeon/wall";
    public const string PlatformSprite = "sprites/tiles/dungeon/platform";
    public const string DoorSheet = "sprites/door";
    public const string PortalSheet = "sprites/portal";
    public const string ChestSheet = "sprites/chest";

    /// Doors are drawn over the tiles and under the actors.
    public const int DoorSortingOrder = 5;
    public const int PortalSortingOrder = 4;

    /// A one-way platform is a plank along the top of its cell, as thick as its picture. Units.
    public const float PlankThickness = 0.25f;

    /// The chest picture is one unit wide; its shut lid stands 0.75 units high, and once open
    /// the box's rim is at 0.625 (the raised lid is not stood on). Units.
    public const float ChestWidth = 1f;
    public const float ChestClosedHeight = 0.75f;
    public const float ChestOpenHeight = 0.625f;

    /// The floor of a chest's cell, from the placement.
    public static readonly Vector3 ChestFloor = new(0f, -0.5f, 0f);

    /// The touch area reaches past the chest's sides and top, so walking into it opens it. Units.
    public static readonly Vector2 ChestTouchSize = new(1.4f, 1.2f);

    /// Where a player entering through each door is put, relative to the door (T, L, D, R); the
    /// player's feet. A floor door puts the player beside the doorway. A top door puts the feet
    /// just above the platform two cells under the ceiling (our rooms have one under every top
    /// door), so a one-way plank catches the player; the head stays clear of the doorway.
    public static readonly Vector2[] DoorExits = [new(0f, -2.4f), new(1.5f, -1.4f), new(2.5f, 0.6f), new(-1.5f, -1.4f)];

    /// Portal slots of the layouts for 1, 2 and 3 portals, relative to the portal set.
    public static readonly Vector2[][] PortalLayouts =
    [
        [new(0f, -1.5f)],
        [new(-2f, -1.5f), new(2f, -1.5f)],
        [new(-4f, -1.5f), new(0f, -1.5f), new(4f, -1.5f)],
    ];

    /// With `content`, one-way planks take their picture from the theme of the room they stand in.
    public static void Install(Runtime runtime, ContentFiles? content = null)
    {
        AddIfMissing(runtime, RoomTemplatePaths.Tile, root => Tile(root, runtime));
        AddIfMissing(runtime, RoomTemplatePaths.OneWayPlatform, root => OneWayPlatform(root, runtime, content));
        for (int side = 0; side < 4; side++)
        {
            DoorType type = (DoorType)side;
            AddIfMissing(runtime, RoomTemplatePaths.Doors[side], root => Door(root, runtime, type, content));
        }
        AddIfMissing(runtime, RoomTemplatePaths.StartMarker, StartMarker);
        AddIfMissing(runtime, RoomTemplatePaths.LevelPortal, root => PortalSet(root, runtime));
        AddIfMissing(runtime, RoomTemplatePaths.Chest, root => Chest(root, runtime));
    }

    private static void AddIfMissing(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static Sprite? SpriteAt(Runtime runtime, string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;

    private static MapItemMessage Message(SceneObject root, string path, MapItemType type)
    {
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = path;
        message.type = type;
        return message;
    }

    /// A solid whole cell of wall on the ground layer.
    public static void Tile(SceneObject root, Runtime runtime)
    {
        root.Name = RoomContentController.tileName;
        root.Layer = LayerManager.GroundLayer;
        root.Tag = "Ground";
        Message(root, RoomTemplatePaths.Tile, MapItemType.Tile);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        SpriteRenderer look = root.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteAt(runtime, TileSprite);
        Rooms.Tile tile = root.AddComponent<Rooms.Tile>();
        tile.sprite = look;
    }

    /// One cell of one-way platform: a plank the player jumps up through and stands on, and drops
    /// through by holding down. It is no tile, so the walls' dressing and the doors' walling
    /// leave it alone.
    public static void OneWayPlatform(SceneObject root, Runtime runtime, ContentFiles? content = null)
    {
        root.Layer = LayerManager.OneWayLayer;
        Message(root, RoomTemplatePaths.OneWayPlatform, MapItemType.Decorate);
        Plank(root, Vector2.Zero);
        SpriteRenderer look = root.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteAt(runtime, PlatformSprite);
        if (content != null) ThemeTemplates.DressByTheme(root, look, ThemeTemplates.OneWayFrame, content, runtime);
    }

    /// A one-way plank along the top of the cell centred at `cell` (relative to `obj`).
    private static BoxCollider Plank(SceneObject obj, Vector2 cell, float width = 1f)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, PlankThickness);
        box.Offset = cell + new Vector2(0f, 0.5f - PlankThickness / 2f);
        box.OneWay = true;
        return box;
    }

    /// A door filling three cells of its wall: the solid doorway, the pass-through area, the
    /// exit point and the three lock displays. A floor door also carries a one-way plank across
    /// its doorway, flush with the floor: walking over an open floor door does not fall into the
    /// next room, and holding down on it drops through. The plank goes with the door when the
    /// room walls an unused door up.
    public static void Door(SceneObject root, Runtime runtime, DoorType type, ContentFiles? content = null)
    {
        root.Layer = LayerManager.GroundLayer;
        // A shut door is wall to whatever asks for ground by its tag (a thrown bomb, a flier).
        root.Tag = "Ground";
        Message(root, RoomTemplatePaths.Doors[(int)type], MapItemType.Decorate);
        bool vertical = type is DoorType.L or DoorType.R;
        Vector2 size = vertical ? new Vector2(1f, 3f) : new Vector2(3f, 1f);
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = size;
        Devices.Door door = root.AddComponent<Devices.Door>();
        door.Type = type;
        door.clder = solid;

        var pass = new SceneObject("Trigger", root.Transform);
        BoxCollider area = pass.AddComponent<BoxCollider>();
        area.Size = size;
        area.IsTrigger = true;
        door.trigger = pass.AddComponent<TriggerEvent>();
        pass.SetActive(false);

        var exit = new SceneObject("OutPosition", root.Transform);
        exit.Transform.LocalPosition = new Vector3(DoorExits[(int)type], 0f);
        door.outPosiotion = exit.Transform;

        var lookObject = new SceneObject("Look", root.Transform);
        // The door picture is one cell wide and one and a half high, standing on its pivot.
        lookObject.Transform.LocalPosition = vertical ? new Vector3(0f, -1.5f, 0f) : new Vector3(0f, -0.5f, 0f);
        lookObject.Transform.LocalScale = vertical ? new Vector3(1f, 2f, 1f) : new Vector3(3f, 2f / 3f, 1f);
        SpriteRenderer look = lookObject.AddComponent<SpriteRenderer>();
        look.SortingOrder = DoorSortingOrder;
        door.look = look;
        door.closedSprite = SpriteAt(runtime, DoorSheet + "/closed");
        door.openSprite = SpriteAt(runtime, DoorSheet + "/open");
        look.Sprite = door.closedSprite;
        Devices.Door.AddAnimator(root, runtime);
        if (type == DoorType.D) FloorDoorCover(root, runtime, content);

        door.lockAnim = LockIcon(root, runtime, "KeyLock", "sprites/items/key");
        door.coinLock = LockIcon(root, runtime, "CoinLock", "sprites/items/coin.0");
        door.lifeLock = LockIcon(root, runtime, "LifeLock", "sprites/items/heart");
        var count = new SceneObject("Count", root.Transform);
        count.Transform.LocalPosition = new Vector3(0.6f, 0.2f, 0f);
        WorldText text = count.AddComponent<WorldText>();
        text.Size = 0.5f;
        text.SortingOrder = DoorSortingOrder + 2;
        door.unlockNeedCount = text;
        count.SetActive(false);
        var seal = new SceneObject("ChallengeLock", root.Transform);
        WorldText sealText = seal.AddComponent<WorldText>();
        sealText.Text = "×";
        sealText.Size = 0.8f;
        sealText.SortingOrder = DoorSortingOrder + 2;
        door.challengeLock = seal;
        seal.SetActive(false);
    }

    /// The plank over a floor doorway: three cells wide, drawn over the door's picture and under
    /// its lock displays.
    private static void FloorDoorCover(SceneObject door, Runtime runtime, ContentFiles? content)
    {
        var cover = new SceneObject("Cover", door.Transform) { Layer = LayerManager.OneWayLayer };
        Plank(cover, Vector2.Zero, 3f);
        Theme2Sprite[]? themed = content != null ? ThemeTemplates.ThemedFrames(ThemeTemplates.OneWayFrame, content, runtime) : null;
        for (int x = -1; x <= 1; x++)
        {
            var piece = new SceneObject("Plank", cover.Transform);
            piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            SpriteRenderer look = piece.AddComponent<SpriteRenderer>();
            look.Sprite = SpriteAt(runtime, PlatformSprite);
            look.SortingOrder = DoorSortingOrder + 1;
            if (themed != null) ThemeTemplates.DressByTheme(piece, look, themed);
        }
    }

    private static SceneObject LockIcon(SceneObject root, Runtime runtime, string name, string sprite)
    {
        var icon = new SceneObject(name, root.Transform);
        SpriteRenderer look = icon.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteAt(runtime, sprite);
        look.SortingOrder = DoorSortingOrder + 1;
        icon.SetActive(false);
        return icon;
    }

    /// Invisible: only its position and facing count.
    public static void StartMarker(SceneObject root) => Message(root, RoomTemplatePaths.StartMarker, MapItemType.Decorate);

    /// The portal set with its hidden portal, the final portal and layouts for one to three
    /// portals (so two next levels and the final portal at most).
    public static void PortalSet(SceneObject root, Runtime runtime)
    {
        Message(root, RoomTemplatePaths.LevelPortal, MapItemType.Reward);
        LevelPortal set = root.AddComponent<LevelPortal>();
        set.enterThePortal = GameSounds.Make(GameSounds.Portal, runtime);

        var portal = new SceneObject("Portal", root.Transform);
        LevelPortalItem item = portal.AddComponent<LevelPortalItem>();
        SpriteRenderer picture = portal.AddComponent<SpriteRenderer>();
        picture.Sprite = SpriteAt(runtime, PortalSheet + "/portal");
        picture.SortingOrder = PortalSortingOrder;
        item.portalSpriteRender = picture;
        BoxCollider zone = portal.AddComponent<BoxCollider>();
        zone.Size = new Vector2(1.5f, 1.5f);
        zone.Offset = new Vector2(0f, 0.75f);
        zone.IsTrigger = true;
        item.clder = zone;
        GameSceneInteraction interaction = portal.AddComponent<GameSceneInteraction>();
        interaction.interactionType = InteractionType.Transmission;
        item.gameSceneInteraction = interaction;
        item.txt_Header = Label(portal.Transform, "Header", new Vector3(0f, 2f, 0f), 0.45f);
        item.txt_LockContent = Label(portal.Transform, "LockContent", new Vector3(0f, 0.75f, 0f), 0.35f);
        var lockGo = new SceneObject("Lock", portal.Transform);
        SpriteRenderer lockLook = lockGo.AddComponent<SpriteRenderer>();
        lockLook.Sprite = SpriteAt(runtime, "sprites/items/key");
        lockLook.SortingOrder = PortalSortingOrder + 1;
        lockGo.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        lockGo.SetActive(false);
        item.lockGo = lockGo;
        portal.SetActive(false);
        set.portalTemplate = portal;

        var finish = new SceneObject("FinalPortal", root.Transform);
        GameFinishPortal gate = finish.AddComponent<GameFinishPortal>();
        gate.enterAudio = GameSounds.Make(GameSounds.Portal, runtime);
        SpriteRenderer gateLook = finish.AddComponent<SpriteRenderer>();
        gateLook.Sprite = SpriteAt(runtime, PortalSheet + "/final");
        gateLook.SortingOrder = PortalSortingOrder;
        BoxCollider gateZone = finish.AddComponent<BoxCollider>();
        gateZone.Size = new Vector2(1.5f, 1.5f);
        gateZone.Offset = new Vector2(0f, 0.75f);
        gateZone.IsTrigger = true;
        GameSceneInteraction gateInteraction = finish.AddComponent<GameSceneInteraction>();
        gateInteraction.interactionType = InteractionType.Transmission;
        gate.gameSceneInteraction = gateInteraction;
        gate.txt_Header = Label(finish.Transform, "Header", new Vector3(0f, 2f, 0f), 0.45f);
        var point = new SceneObject("PlayerPoint", finish.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        gate.playerPoint = point.Transform;
        finish.SetActive(false);
        set.finishPortalTemplate = finish;

        var layouts = new List<Transform>();
        for (int n = 0; n < PortalLayouts.Length; n++)
        {
            var layout = new SceneObject("Layout" + (n + 1), root.Transform);
            foreach (Vector2 slot in PortalLayouts[n])
            {
                var s = new SceneObject("Slot", layout.Transform);
                s.Transform.LocalPosition = new Vector3(slot, 0f);
            }
            layouts.Add(layout.Transform);
        }
        set.positions = layouts.ToArray();
    }

    private static WorldText Label(Transform parent, string name, Vector3 at, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        WorldText text = obj.AddComponent<WorldText>();
        text.Size = size;
        text.SortingOrder = PortalSortingOrder + 2;
        return text;
    }

    /// A plain chest: the picture, a shut and an open top the player can stand on, and a touch
    /// area that meets only actors and opens it.
    public static void Chest(SceneObject root, Runtime runtime)
    {
        Message(root, RoomTemplatePaths.Chest, MapItemType.Reward);
        ChestBox chest = root.AddComponent<ChestBox>();
        chest.BoxType = ToolPoolType.ToolRoom;
        chest.openChestBoxPre = GameSounds.Make(GameSounds.ChestOpen, runtime);
        chest.openChestBox = GameSounds.Make(GameSounds.ChestReward, runtime);

        // The placement is the centre of the chest's cell; the chest stands on the cell's floor.
        var lookObject = new SceneObject("Look", root.Transform);
        lookObject.Transform.LocalPosition = ChestFloor;
        SpriteRenderer look = lookObject.AddComponent<SpriteRenderer>();
        look.SortingOrder = PortalSortingOrder;
        chest.look = look;
        chest.closedSprite = SpriteAt(runtime, ChestSheet + "/closed");
        chest.openSprite = SpriteAt(runtime, ChestSheet + "/open");
        look.Sprite = chest.closedSprite;

        // Both tops are one-way, so the chest never walls the player off; the colliders share a
        // parent, which a boss chest's appearance scales up from the floor.
        var colliders = new SceneObject("Colliders", root.Transform);
        colliders.Transform.LocalPosition = ChestFloor;
        chest.colliderParent = colliders.Transform;
        chest.closeCollider = ChestTop(colliders.Transform, "CloseCollider", ChestClosedHeight);
        chest.openCollider = ChestTop(colliders.Transform, "OpenCollider", ChestOpenHeight);
        chest.openCollider.Enabled = false;

        var touch = new SceneObject("Trigger", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        touch.Transform.LocalPosition = ChestFloor;
        BoxCollider area = touch.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = ChestTouchSize;
        area.Offset = new Vector2(0f, ChestTouchSize.Y / 2f);
        chest.openTrigger = touch.AddComponent<TriggerEvent>();
    }

    private static BoxCollider ChestTop(Transform parent, string name, float height)
    {
        var obj = new SceneObject(name, parent) { Layer = LayerManager.OneWayLayer };
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(ChestWidth, height);
        box.Offset = new Vector2(0f, height / 2f);
        box.OneWay = true;
        return box;
    }
}
