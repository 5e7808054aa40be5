using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Ui.Hud;

/// One room's cell of the map: its background and kind icon, the current-room and not-entered
/// marks, the mark of an active elevator and the icons of the pickups lying in the room.
public sealed class MiniMapItem : Component
{
    /// The pickup icon kinds a cell shows.
    public enum miniMapResourceType
    {
        coin = 0,
        key = 1,
        power = 2,
        tool = 3,
        life = 4,
        shield = 5,
    }

    /// Cell scale in the small view and in the full-screen view.
    public const float MiniScale = 0.6f;
    public const float FullScale = 1f;

    public Image[] resources = [];
    public SceneObject? elevatorRoom;
    public Button? button;
    public Image? roomTypeImage;
    public Image? bg;
    public SceneObject? currentRoom;
    public SceneObject? notEnter;

    public Sprite? rewardRoomSprite, bossRoomSprite, challengeRoomSprite, storeRoomSprite, eventRoomSprite, elevatorRoomSprite;
    public Sprite? rewardRoomBg, normalRoomBg, bossRoomBg, challengeRoomBg, storeRoomBg, eventRoomBg;
    public RoomFunctionType functionType;
    public bool haveElevator;
    public Sprite? coinSprite, keySprite, powerSprite, toolSprite, lifeSprite, shieldSprite;

    private RectTransform? rect;

    /// The cell's rectangle, looked up once.
    public RectTransform? rectTransform => rect ??= GetComponent<RectTransform>();

    /// The cell is shown exactly when `isShow`; the not-entered mark exactly when not `isEnter`.
    public void SetEnterState(bool isShow, bool isEnter)
    {
        SceneObject.SetActive(isShow);
        notEnter?.SetActive(!isEnter);
    }

    /// Slot i shows the icon of entry i; slots past the list are hidden, entries past the slots
    /// are not shown.
    public void SetResource(IReadOnlyList<miniMapResourceType> list)
    {
        for (int i = 0; i < resources.Length; i++)
        {
            Image slot = resources[i];
            bool used = i < list.Count;
            slot.SceneObject.SetActive(used);
            if (used) slot.Sprite = IconOf(list[i]);
        }
    }

    public Sprite? IconOf(miniMapResourceType type) => type switch
    {
        miniMapResourceType.coin => coinSprite,
        miniMapResourceType.key => keySprite,
        miniMapResourceType.power => powerSprite,
        miniMapResourceType.tool => toolSprite,
        miniMapResourceType.life => lifeSprite,
        _ => shieldSprite,
    };

    public void SetIsElevator(bool isElevator)
    {
        haveElevator = isElevator;
        elevatorRoom?.SetActive(isElevator);
    }

    public void IsCurrentRoom(bool isCurrent) => currentRoom?.SetActive(isCurrent);

    /// In elevator mode the rooms with an active elevator stand out; otherwise each kind has
    /// its own background.
    public void SetBg(bool elevatorMode)
    {
        if (bg == null) return;
        if (elevatorMode) bg.Sprite = haveElevator ? rewardRoomBg : normalRoomBg;
        else bg.Sprite = functionType switch
        {
            RoomFunctionType.Reward => rewardRoomBg,
            RoomFunctionType.Boss => bossRoomBg,
            RoomFunctionType.Challenge => challengeRoomBg,
            RoomFunctionType.Store => storeRoomBg,
            RoomFunctionType.Event => eventRoomBg,
            _ => normalRoomBg,
        };
    }

    public void SetRoomType(RoomFunctionType type)
    {
        functionType = type;
        Sprite? icon = type switch
        {
            RoomFunctionType.Reward => rewardRoomSprite,
            RoomFunctionType.Boss => bossRoomSprite,
            RoomFunctionType.Challenge => challengeRoomSprite,
            RoomFunctionType.Store => storeRoomSprite,
            RoomFunctionType.Event => eventRoomSprite,
            RoomFunctionType.Elevator => elevatorRoomSprite,
            _ => null,
        };
        if (roomTypeImage != null)
        {
            roomTypeImage.Sprite = icon;
            roomTypeImage.Enabled = icon != null;
        }
        SetMiniOrFullScreenState(true);
    }

    public void SetMiniOrFullScreenState(bool mini)
    {
        float s = mini ? MiniScale : FullScale;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
