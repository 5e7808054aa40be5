using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Ui.Screens;

/// The start-room machine's screen: three offered items, a detail page that slides in over them
/// for the item pointed at, and the choice to take it or (on advert channels, for an advert)
/// to draw three new ones. It pauses the game while open; every way out resumes play and lets
/// the machine judge again whether it still offers anything.
public sealed class FirstRoomRewardPanel : UIPanelBase
{
    public const string PanelName = StartRoom_ToolMachine.PanelName;

    public enum ShowPageType
    {
        Page_1 = 0,
        Page_1_NotEligible = 1,
        Page_2 = 2,
    }

    public const string HeaderKey = "初始房间随机道具机器_拿走道具标题";
    public const string NotEligibleKey = "初始房间随机道具机器_未达成获得条件";
    public const string AlreadyTakenKey = "初始房间随机道具机器_已经拿走道具了";
    public const string AdNotReadyKey = RewardedAdvert.NotReadyKey;
    public const string AdFailedKey = RewardedAdvert.FailedKey;

    // The item is the run's, not the panel's: an advert that answers after the panel closed
    // still gives it (once a run). A re-roll is for the open panel only.
    private RewardedAdvert? takeAwayAdvert, rerollAdvert;
    private RewardedAdvert TakeAwayAdvert => takeAwayAdvert ??= new RewardedAdvert(this, rewardsAfterClose: true);
    private RewardedAdvert RerollAdvert => rerollAdvert ??= new RewardedAdvert(this);

    /// The detail page's anchored height when shown and when put away below (its whole height
    /// under the bottom of the canvas), and the seconds of the slide (real time: the game is
    /// paused).
    public const float PageTwoShownY = 36f;
    public const float PageTwoHiddenY = -1000f;
    public const float PageSlideSeconds = 0.3f;

    public SceneObject? page_1Go;
    public SceneObject? page_1Go_NotEligible;
    public SceneObject? page_2Go;
    public Image? img_ToolIcon;
    public Text? nameText;
    public Text? descText;
    public Text? functionText;
    public Transform? toolParentTrans;
    public Button? btn_Reset;
    public Button? btn_TakeAway;
    public SceneObject? takeAwayIconGo;
    public Text? txt_PageOneHeader;
    public Button? btn_Cancel;

    /// Leaves the panel from page 1 and the not-eligible page (the cancel key does the same).
    public Button? btn_Close;
    public ShowPageType lastShowType;
    public StartRoom_ToolMachine? npc;
    public PlayerActor? targetPlayer;
    public string firstRoomToolMachinePath = StartRoom_ToolMachine.MachinePath;
    public ToolConfigBase? currSelectedTool;

    /// The slots' items as shown now, by slot; none where a slot is hidden.
    public readonly List<ToolConfigBase?> slotTools = new();

    // Whether the game was paused by this opening, so a second close does not resume again.
    private bool holdsPause;

    // Whether the touch controls were hidden before the panel hid them.
    private bool inputWasHidden;

    private static GameManager? Gm => GameManager.instance;

    private static ChannelConfig.PayType PayType => Gm?.referenceVariables.channel?.payType ?? ChannelConfig.PayType.Subscription;

    private static bool AdvertPay => PayType is ChannelConfig.PayType.AdOnly or ChannelConfig.PayType.PurchasingAndAd;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        holdsPause = true;
        npc = args.Length > 0 ? args[0] as StartRoom_ToolMachine : null;
        targetPlayer = args.Length > 1 ? args[1] as PlayerActor : null;
        if (Gm?.inputPanel is { } touch)
        {
            inputWasHidden = touch.isHide;
            touch.SetHideState(true);
        }
        if (txt_PageOneHeader != null) txt_PageOneHeader.Content = MutilangManager.GetMuti(HeaderKey);
        switch (npc?.getState ?? StartRoom_ToolMachine.GetState.CantMeetCondition)
        {
            case StartRoom_ToolMachine.GetState.CantMeetCondition:
                ShowNotEligible(NotEligibleKey);
                break;
            case StartRoom_ToolMachine.GetState.HaveGotten:
                ShowNotEligible(AlreadyTakenKey);
                break;
            default:
                // Later openings keep the slots as they were left, re-rolled ones included.
                if (isFirstOpen || slotTools.Count == 0) FillFirstTime();
                else ShowPage(ShowPageType.Page_1);
                break;
        }
    }

    private void ShowNotEligible(string key)
    {
        if (page_1Go_NotEligible != null && page_1Go_NotEligible.Transform.ChildCount > 0
            && page_1Go_NotEligible.Transform.GetChild(0).SceneObject.GetComponentInChildren<Text>(true) is Text message)
            message.Content = MutilangManager.GetMuti(key);
        ShowPage(ShowPageType.Page_1_NotEligible);
        btn_Close?.Select();
    }

    private void FillFirstTime()
    {
        // Bound on the live panel: a template's closures are not copied with it.
        for (int i = 0; i < SlotCount; i++)
            if (Slot(i) is ToolIconUI slot)
            {
                slot.OnClickEvent = null;
                slot.OnClickEvent += _ => OnClickTools(slot);
            }
        btn_Reset?.SceneObject.SetActive(AdvertPay);
        takeAwayIconGo?.SetActive(AdvertPay);
        // Without the re-roll the close button stands alone in the middle.
        if (btn_Close?.GetComponent<RectTransform>() is RectTransform closeRect)
            closeRect.AnchoredPosition = new Vector2(AdvertPay ? PageOneButtonX : 0f, PageOneButtonY);
        if (btn_Cancel != null)
        {
            btn_Cancel.OnClick.RemoveAllListeners();
            btn_Cancel.OnClick.AddListener(() => ShowPage(ShowPageType.Page_1));
        }
        ToolManager? tools = Gm?.toolManager;
        slotTools.Clear();
        string[] ids = npc?.toolIdArr ?? [];
        for (int i = 0; i < SlotCount; i++)
            slotTools.Add(i < ids.Length ? tools?.GetToolById(ids[i]) : null);
        RefreshSlots();
        // The page is drawn fresh: no slide from whatever page was shown before.
        lastShowType = ShowPageType.Page_1_NotEligible;
        ShowPage(ShowPageType.Page_1);
    }

    private int SlotCount => toolParentTrans?.ChildCount ?? 0;

    private ToolIconUI? Slot(int i) => toolParentTrans != null && i < toolParentTrans.ChildCount
        ? toolParentTrans.GetChild(i).SceneObject.GetComponent<ToolIconUI>() : null;

    /// Each slot shows its item's icon and name; a slot without an item is hidden. The pad
    /// goes across the shown slots, and down from them to the re-roll button where there is one.
    private void RefreshSlots()
    {
        var shown = new List<Button>();
        for (int i = 0; i < SlotCount; i++)
        {
            ToolIconUI? slot = Slot(i);
            if (slot == null) continue;
            ToolConfigBase? tool = i < slotTools.Count ? slotTools[i] : null;
            slot.SceneObject.SetActive(tool != null);
            if (tool == null) continue;
            slot.SetIcon(tool);
            if (slot.Transform.ChildCount > 2 && slot.Transform.GetChild(2).SceneObject.GetComponentInChildren<Text>(true) is Text name)
                name.Content = tool.GetName();
            if (slot.Transform.GetChild(0).SceneObject.GetComponent<Button>() is Button button) shown.Add(button);
        }
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].SelectOnLeft = i > 0 ? shown[i - 1] : null;
            shown[i].SelectOnRight = i < shown.Count - 1 ? shown[i + 1] : null;
            shown[i].SelectOnDown = AdvertPay && btn_Reset != null ? btn_Reset : btn_Close;
            shown[i].SelectOnUp = null;
        }
        Button? below = AdvertPay && btn_Reset != null ? btn_Reset : btn_Close;
        if (below != null && shown.Count > 0) below.SelectOnUp = shown[^1];
        if (AdvertPay && btn_Reset != null && btn_Close != null)
        {
            btn_Reset.SelectOnRight = btn_Close;
            btn_Close.SelectOnLeft = btn_Reset;
            btn_Close.SelectOnUp = shown.Count > 0 ? shown[^1] : null;
        }
        defaultSelected = shown.Count > 0 ? shown[0] : btn_Close;
    }

    /// A slot was clicked: its item on the detail page, which slides in once the icon is there.
    public void OnClickTools(ToolIconUI slot)
    {
        if (slot.tool == null) return;
        currSelectedTool = slot.tool;
        ToolConfigBase tool = slot.tool;
        string path = tool.icon.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? tool.icon : ItemIcons.SpriteRoot + tool.icon;
        AssetsManager.LoadAssets<Sprite>(path, sprite =>
        {
            if (!IsAlive || currSelectedTool != tool) return;
            if (img_ToolIcon != null)
            {
                img_ToolIcon.Sprite = sprite;
                img_ToolIcon.SceneObject.SetActive(sprite != null);
            }
            if (nameText != null) nameText.Content = tool.GetName();
            if (descText != null) descText.Content = tool.GetDesc();
            if (functionText != null) functionText.Content = tool.GetFuncDesc();
            ShowPage(ShowPageType.Page_2);
        }, false);
    }

    public void ShowPage(ShowPageType type)
    {
        ShowPageType last = lastShowType;
        lastShowType = type;
        RectTransform? two = page_2Go?.GetComponent<RectTransform>();
        if (type == ShowPageType.Page_1_NotEligible)
        {
            page_1Go?.SetActive(false);
            page_2Go?.SetActive(false);
            page_1Go_NotEligible?.SetActive(true);
            return;
        }
        if (last == ShowPageType.Page_1 && type == ShowPageType.Page_2)
        {
            page_1Go?.SetActive(true);
            page_2Go?.SetActive(true);
            page_1Go_NotEligible?.SetActive(false);
            if (two != null)
            {
                Tween.Kill(two);
                two.Transform.LocalPosition = new Vector3(0f, PageTwoHiddenY, 0f);
                two.TweenAnchoredPosition(new Vector2(two.AnchoredPosition.X, PageTwoShownY), PageSlideSeconds)
                    .SetEase(Ease.OutBounce).SetRealTime().SetTarget(two);
            }
            btn_TakeAway?.Select();
            return;
        }
        if (last == ShowPageType.Page_2 && type == ShowPageType.Page_1)
        {
            page_1Go?.SetActive(true);
            page_2Go?.SetActive(true);
            page_1Go_NotEligible?.SetActive(false);
            if (two != null)
            {
                Tween.Kill(two);
                two.TweenAnchoredPosition(new Vector2(two.AnchoredPosition.X, PageTwoHiddenY), PageSlideSeconds)
                    .SetEase(Ease.Linear).SetRealTime().SetTarget(two)
                    .OnComplete(() => page_2Go?.SetActive(false));
            }
            defaultSelected?.Select();
            return;
        }
        if (type == ShowPageType.Page_1)
        {
            page_1Go?.SetActive(true);
            page_2Go?.SetActive(false);
            page_1Go_NotEligible?.SetActive(false);
            defaultSelected?.Select();
        }
        // Any other page than 1 asking for page 2 changes nothing on screen.
    }

    public void OnClickTakeAway()
    {
        ToolConfigBase? tool = currSelectedTool;
        if (tool == null) return;
        if (!AdvertPay)
        {
            GiveItem(tool);
            return;
        }
        TakeAwayAdvert.Play("FirstRoomGetTool", () =>
        {
            if (GiveItem(tool)) StatisticalSdkManager.OnEvent("AD", "FirstRoomGetTool");
        });
    }

    /// Gives the item once a run: an advert that answers after the panel was closed, or a
    /// second answer, finds the run's flag set and gives nothing more. False when nothing was given.
    private bool GiveItem(ToolConfigBase tool)
    {
        LevelSaveData? run = Gm?.levelSaveData;
        if (run == null || run.haveGotTool_FirstRoomMachine)
        {
            if (run == null) Log.Error("no run record: the machine's item is not given");
            return false;
        }
        if (targetPlayer == null || !targetPlayer.IsAlive)
        {
            Log.Error("the machine's player is gone: the item is not given");
            return false;
        }
        targetPlayer.playerToolManager.AddTool(tool, true, false, null, true);
        run.haveGotTool_FirstRoomMachine = true;
        run.Save();
        if (!haveClosed) Close();
        return true;
    }

    public void OnClickResetToolBtn() => RerollAdvert.Play("FirstRoomChangeTool", ReRoll, "FirstRoomChangeTool");

    /// New items for every slot from the first-room pool, drawn with the level stream without
    /// putting any back, so no item shows twice; a pool smaller than the slots fills what it
    /// can and hides the rest. The ids replace the machine's saved offer in its room.
    public void ReRoll()
    {
        GameManager? gm = Gm;
        if (gm == null) return;
        List<ToolConfigBase> left = gm.toolManager.GetCanUseAllToolsByPool(ToolPoolType.FirstRoom) ?? new List<ToolConfigBase>();
        slotTools.Clear();
        var ids = new JsonArray();
        for (int i = 0; i < SlotCount; i++)
        {
            if (left.Count == 0)
            {
                slotTools.Add(null);
                continue;
            }
            int index = Expand.GetRandom(0, left.Count, true);
            if (index < 0 || index >= left.Count) index = 0;
            ToolConfigBase tool = left[index];
            left.RemoveAt(index);
            if (tool.isOnly) gm.toolManager.LockTool(tool);
            slotTools.Add(tool);
            ids.Add(tool.id);
        }
        if (ids.Count < SlotCount)
            Log.Error("初始房间道具池不足" + SlotCount + "个道具, 只换了" + ids.Count + "个");
        RefreshSlots();
        if (npc != null && gm.currentRoomContent?.roomInfo?.roomInfoSaveData is RoomInfoSaveData record)
            record.SetItemMessage(Levels.Rooms.RoomItemKeys.GetRoomItemKey(firstRoomToolMachinePath, Expand.To2D(npc.Transform.LocalPosition)),
                StartRoom_ToolMachine.ToolIdsMessage, ids);
        gm.levelSaveData?.Save();
        defaultSelected?.Select();
    }

    private static void Tip(string key) =>
        (Gm?.uimanager ?? UIManager.instance)?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(key)]);

    protected override void OnUpdate()
    {
        if (haveClosed || !TakeCancel()) return;
        if (lastShowType == ShowPageType.Page_2) ShowPage(ShowPageType.Page_1);
        else Close();
    }

    public override void Close()
    {
        if (haveClosed) return;
        RerollAdvert.Cancel();
        base.Close();
        if (holdsPause)
        {
            holdsPause = false;
            Gm?.ChangeGameState(GameState.Gaming, true);
        }
        npc?.PlayByCondition();
        Gm?.inputPanel?.SetHideState(inputWasHidden);
        OnClose();
    }

    // ---- the template ----------------------------------------------------------------------------

    public const float SlotSize = 200f;

    /// Where page 1's two buttons sit, low enough that page 2 covers them.
    public const float PageOneButtonX = 220f;
    public const float PageOneButtonY = -240f;

    public static void Build(SceneObject root)
    {
        FirstRoomRewardPanel panel = UiBuild.DimmedScreen<FirstRoomRewardPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1300f, 760f));

        // Page 1: the header, the three slots, the re-roll and close buttons.
        RectTransform one = UiRects.Stretched(box.Transform, "Page1");
        panel.page_1Go = one.SceneObject;
        RectTransform header = UiRects.Rect(one.Transform, "Header", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -130f), new Vector2(-40f, -30f));
        panel.txt_PageOneHeader = UiBuild.Label(header.Transform, "Text", "", UiBuild.SubheadingTextSize);
        panel.txt_PageOneHeader.Color = UiBuild.Gold;
        RectTransform row = UiRects.Centred(one.Transform, "Tools", new Vector2(1000f, SlotSize + 60f), new Vector2(0f, 40f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 110f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.toolParentTrans = row.Transform;
        for (int i = 0; i < StartRoom_ToolMachine.toolTotalCount; i++)
            ToolIconUI.Build(row.Transform, "Tool" + i, SlotSize, withTitle: true);
        RectTransform reset = UiRects.Centred(one.Transform, "Reset", new Vector2(360f, 96f), new Vector2(-PageOneButtonX, PageOneButtonY));
        panel.btn_Reset = UiBuild.Button(reset, UiBuild.BlueColour);
        UiBuild.Label(reset.Transform, "Text", "", UiBuild.ButtonTextSize).SceneObject.AddComponent<MutilangText>().Key = "初始房间随机道具机器_换一批";
        AdMark(reset.Transform);
        panel.btn_Reset.OnClick.AddListener(panel.OnClickResetToolBtn);
        RectTransform close = UiRects.Centred(one.Transform, "Close", new Vector2(360f, 96f), new Vector2(PageOneButtonX, PageOneButtonY));
        panel.btn_Close = UiBuild.Button(close, UiBuild.ButtonColour);
        UiBuild.Label(close.Transform, "Text", "", UiBuild.ButtonTextSize).SceneObject.AddComponent<MutilangText>().Key = "返回";
        panel.btn_Close.OnClick.AddListener(panel.Close);

        // The not-eligible page: its first child carries the message.
        RectTransform none = UiRects.Stretched(box.Transform, "NotEligible");
        panel.page_1Go_NotEligible = none.SceneObject;
        RectTransform message = UiRects.Rect(none.Transform, "Message", Vector2.Zero, Vector2.One, new Vector2(80f, 200f), new Vector2(-80f, -120f));
        UiBuild.Label(message.Transform, "Text", "", UiBuild.NoticeTextSize);
        RectTransform leave = UiRects.Centred(none.Transform, "Close", new Vector2(360f, 96f), new Vector2(0f, PageOneButtonY));
        Button leaveButton = UiBuild.Button(leave, UiBuild.ButtonColour);
        UiBuild.Label(leave.Transform, "Text", "", UiBuild.ButtonTextSize).SceneObject.AddComponent<MutilangText>().Key = "返回";
        leaveButton.OnClick.AddListener(panel.Close);
        none.SceneObject.SetActive(false);

        // Page 2: the detail of one item, sliding up over page 1.
        RectTransform two = UiRects.Centred(box.Transform, "Page2", new Vector2(1240f, 700f), new Vector2(0f, PageTwoHiddenY));
        UiRects.Fill(two, UiBuild.PanelColour);
        panel.page_2Go = two.SceneObject;
        RectTransform icon = UiRects.Rect(two.Transform, "Icon", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -300f), new Vector2(300f, -60f));
        panel.img_ToolIcon = UiRects.Fill(icon, Color.White, raycast: false);
        RectTransform nameArea = UiRects.Rect(two.Transform, "Name", new Vector2(0f, 1f), Vector2.One, new Vector2(340f, -140f), new Vector2(-40f, -50f));
        panel.nameText = UiBuild.Label(nameArea.Transform, "Text", "", UiBuild.SubheadingTextSize, TextAnchor.MiddleLeft);
        panel.nameText.Color = UiBuild.Gold;
        RectTransform funcArea = UiRects.Rect(two.Transform, "Function", new Vector2(0f, 1f), Vector2.One, new Vector2(340f, -300f), new Vector2(-40f, -150f));
        panel.functionText = UiBuild.Label(funcArea.Transform, "Text", "", UiBuild.BodyTextSize, TextAnchor.UpperLeft);
        panel.functionText.Color = UiBuild.ItemFunctionInk;
        RectTransform descArea = UiRects.Rect(two.Transform, "Desc", Vector2.Zero, Vector2.One, new Vector2(60f, 170f), new Vector2(-40f, -330f));
        panel.descText = UiBuild.Label(descArea.Transform, "Text", "", UiBuild.BodyTextSize, TextAnchor.UpperLeft);
        RectTransform take = UiRects.Centred(two.Transform, "TakeAway", new Vector2(360f, 96f), new Vector2(-220f, -270f));
        panel.btn_TakeAway = UiBuild.Button(take, UiBuild.BlueColour);
        UiBuild.Label(take.Transform, "Text", "", UiBuild.ButtonTextSize).SceneObject.AddComponent<MutilangText>().Key = "初始房间随机道具机器_拿走";
        panel.takeAwayIconGo = AdMark(take.Transform);
        panel.btn_TakeAway.OnClick.AddListener(panel.OnClickTakeAway);
        RectTransform cancel = UiRects.Centred(two.Transform, "Cancel", new Vector2(360f, 96f), new Vector2(220f, -270f));
        panel.btn_Cancel = UiBuild.Button(cancel, UiBuild.ButtonColour);
        UiBuild.Label(cancel.Transform, "Text", "", UiBuild.ButtonTextSize).SceneObject.AddComponent<MutilangText>().Key = "返回";
        panel.btn_TakeAway.SelectOnRight = panel.btn_Cancel;
        panel.btn_Cancel.SelectOnLeft = panel.btn_TakeAway;
        two.SceneObject.SetActive(false);
    }

    /// The advert mark in a button's corner.
    private static SceneObject AdMark(Transform button)
    {
        RectTransform mark = UiRects.Rect(button, "AdMark", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-70f, -34f), new Vector2(-6f, -4f));
        UiRects.Fill(mark, UiBuild.Gold, raycast: false);
        Text text = UiBuild.Label(mark.Transform, "Text", "AD", UiBuild.TagTextSize);
        text.Color = UiBuild.Outline;
        return mark.SceneObject;
    }
}
