/*
 * Lets the player pick one of a shop machine's two offers and pay for it by watching an advert. An
 * offer button goes through Choose, which refuses one already taken, remembers the choice in
 * currSelectedType and turns to page 2. There OnClickPlayAD reads that choice and starts the
 * advert, whose success calls the machine to pay out. Show hides the touch canvas and Close gives
 * back its earlier state, returns the game to play and sets the machine idle, so the two have to
 * stay matched.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The cash machine's panel: page 1 the two offers, page 2 the advert that pays for the chosen
/// one. Opened with [machine, player]; the game stays paused while it is open, and closing
/// destroys it, so every use builds it fresh.
public sealed class StoreATMPanel : UIPanelBase
{
    /// <summary>
    /// Taken from the machine's constant, so the name Close destroys the panel by cannot drift from
    /// the machine's.
    /// </summary>
    public const string PanelName = Store_ATMMachine.PanelName;
    public const string MissingTypeError = "缺少相对应的CurrSelectedType!";

    /// <summary>
    /// A new offer needs a case in both ChangePage, for the question, and OnClickPlayAD, for the
    /// payout; without them each logs MissingTypeError.
    /// </summary>
    public enum CurrSelectedType
    {
        GetCoin = 0,
        ChangeTool = 1,
    }

    public SceneObject? page1Go;
    public SceneObject? page2Go;
    public Text? txt_GetCoins;
    public Text? txt_ChangeTools;
    public Button? btn_GetCoin;
    public Button? btn_ChangeTool;
    public Button? btn_Close;
    public Text? txt_EnsureHeader;
    public Button? btn_PlayAD;
    public Button? btn_Back;
    public PlayerActor? player;
    public Store_ATMMachine? npc;
    /// <summary>
    /// Copied from the machine by Show and used only in the question on page 2. The payout goes
    /// through GiveCoins, which is not handed this figure.
    /// </summary>
    public int getCoinAmount;
    /// <summary>
    /// Set by Choose before page 2 opens and read again when the advert is started.
    /// </summary>
    public CurrSelectedType currSelectedType;

    /// The page shown, 1 or 2.
    public int page;

    /// The touch canvas's hidden state when the panel opened, given back on closing.
    public bool isHideInput;

    // The machine pays, not the panel: an answer after the panel has gone still pays.
    private RewardedAdvert? advert;
    /// <summary>
    /// Made at first use because a field initialiser cannot refer to this.
    /// </summary>
    private RewardedAdvert Advert => advert ??= new RewardedAdvert(this, rewardsAfterClose: true);

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // Listeners are added once in a panel's life; adding them at each showing would make one
        // press run its handler several times.
        if (isFirstOpen)
        {
            btn_GetCoin?.OnClick.AddListener(OnClickGetCoin);
            btn_ChangeTool?.OnClick.AddListener(OnClickChangeTool);
            btn_PlayAD?.OnClick.AddListener(OnClickPlayAD);
            btn_Back?.OnClick.AddListener(() => ChangePage(1));
            btn_Close?.OnClick.AddListener(Close);
        }
        // A missing argument or one of another type gives null. The panel still opens then, but no
        // offer is refused as taken and a finished advert pays nothing.
        npc = args.Length > 0 ? args[0] as Store_ATMMachine : null;
        player = args.Length > 1 ? args[1] as PlayerActor : null;
        getCoinAmount = Store_ATMMachine.getCoinAmount;
        if (GameManager.instance?.inputPanel is { } canvas)
        {
            // Read before the canvas is hidden on the next line; the other way round Close would
            // always leave it hidden.
            isHideInput = canvas.isHide;
            canvas.SetHideState(true);
        }
        if (txt_GetCoins != null) txt_GetCoins.Content = MutilangManager.GetMuti("商店内ATM机_获取金币");
        if (txt_ChangeTools != null) txt_ChangeTools.Content = MutilangManager.GetMuti("商店内ATM机_更换道具");
        ChangePage(1);
    }

    /// <summary>
    /// Switches the pages first, then moves the selection onto a button of the page now shown. Page
    /// 2 also writes its question, so currSelectedType and getCoinAmount have to be set before the
    /// call.
    /// </summary>
    public void ChangePage(int page)
    {
        this.page = page;
        page1Go?.SetActive(page == 1);
        page2Go?.SetActive(page == 2);
        if (page == 1)
        {
            defaultSelected?.Select();
            return;
        }
        btn_PlayAD?.Select();
        if (txt_EnsureHeader == null) return;
        switch (currSelectedType)
        {
            case CurrSelectedType.ChangeTool:
                txt_EnsureHeader.Content = MutilangManager.GetMuti("商店内ATM机_看广告随机道具确认");
                break;
            case CurrSelectedType.GetCoin:
                txt_EnsureHeader.Content = MutilangManager.GetMuti("商店内ATM机_看广告得金币确认", getCoinAmount.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                Log.Error(MissingTypeError);
                break;
        }
    }

    public void OnClickGetCoin() => Choose(CurrSelectedType.GetCoin, Store_ATMMachine.HaveGetCoin, "商店内ATM机_已经获得过金币");

    public void OnClickChangeTool() => Choose(CurrSelectedType.ChangeTool, Store_ATMMachine.HaveResetTools, "商店内ATM机_已经随机过道具");

    /// <summary>
    /// The flag is asked of the machine, not kept here, so an offer stays refused when a new panel
    /// is opened on the same machine. A refusal shows the tip and leaves page and choice as they
    /// were.
    /// </summary>
    private void Choose(CurrSelectedType type, string flag, string takenTip)
    {
        if (npc != null && npc.GetFlag(flag))
        {
            Tip(takenTip);
            return;
        }
        currSelectedType = type;
        ChangePage(2);
    }

    public void OnClickPlayAD()
    {
        // The reward keeps the machine and player, not the panel: an advert that answers after
        // the panel has gone still pays.
        Store_ATMMachine? machine = npc;
        // Locals, so the callbacks hold the values of this press and do not read the panel's
        // fields when the advert answers.
        PlayerActor? buyer = player;
        switch (currSelectedType)
        {
            case CurrSelectedType.GetCoin:
                PlayAD(() =>
                {
                    machine?.GiveCoins(buyer);
                    // The payment above runs either way; only the return to page 1 needs a living
                    // panel, since it touches the panel's objects.
                    if (IsAlive) ChangePage(1);
                });
                break;
            case CurrSelectedType.ChangeTool:
                PlayAD(() =>
                {
                    machine?.ChangeTools();
                    if (IsAlive) ChangePage(1);
                });
                break;
            default:
                Log.Error(MissingTypeError);
                break;
        }
    }

    /// <summary>
    /// The action runs only if the advert reports success, so callers put the whole payout inside
    /// it.
    /// </summary>
    public void PlayAD(Action onSuccess) => Advert.Play("StoreATM", onSuccess);

    private static void Tip(string key) =>
        GameManager.instance?.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(key)]);

    protected override void OnUpdate()
    {
        // haveClosed comes first, so a closed panel does not take a cancel press. One press on
        // page 2 only goes back; a second, on page 1, closes.
        if (haveClosed || !TakeCancel()) return;
        if (page == 2) ChangePage(1);
        else Close();
    }

    /// <summary>
    /// Undoes what opening changed. Unlike a plain hide it also has to release the machine and the
    /// game state, so each way out of the panel should come through here. A running advert is not
    /// cancelled, as its reward may still arrive.
    /// </summary>
    public override void Close()
    {
        OnClose();
        GameManager? gm = GameManager.instance;
        gm?.ChangeGameState(GameState.Gaming, true);
        // The machine may have been destroyed while the panel was open, so it is told to go idle
        // only if it is still alive.
        if (npc != null && npc.IsAlive) npc.BackToIdle();
        gm?.inputPanel?.SetHideState(isHideInput);
        UIManager.instance?.DestroyUI(PanelName);
    }

    /// <summary>
    /// Creates the objects and the links between buttons, but no click handlers: Show adds those on
    /// the first opening. It also fills the offer labels, and ChangePage the question.
    /// </summary>
    public static void Build(SceneObject root)
    {
        StoreATMPanel panel = UiBuild.DimmedScreen<StoreATMPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1200f, 640f));
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -130f), new Vector2(-40f, -30f));
        StandInPanel.Localised(head.Transform, "Text", "商店内ATM机_标题", UiBuild.HeadingTextSize);

        // Page 1: the two offers side by side, the way out below.
        RectTransform one = UiRects.Stretched(box.Transform, "Page1");
        panel.page1Go = one.SceneObject;
        RectTransform offers = UiRects.Rect(one.Transform, "Offers", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(60f, 200f), new Vector2(-60f, -160f));
        HorizontalLayoutGroup row = offers.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 60f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        panel.btn_GetCoin = Offer(offers.Transform, "GetCoin", UiBuild.Gold, out panel.txt_GetCoins);
        panel.btn_ChangeTool = Offer(offers.Transform, "ChangeTool", UiBuild.BlueColour, out panel.txt_ChangeTools);
        RectTransform closeRow = UiRects.Rect(one.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-40f, 150f));
        panel.btn_Close = StandInPanel.MakeButton(UiRects.Centred(closeRow.Transform, "Close", new Vector2(300f, 96f)).Transform, "返回", UiBuild.RedColour);
        // The links are set by hand because the buttons form a triangle: left and right between
        // the offers, down from either to the close button, and up from there to the coin offer.
        panel.btn_GetCoin.SelectOnRight = panel.btn_ChangeTool;
        panel.btn_ChangeTool.SelectOnLeft = panel.btn_GetCoin;
        panel.btn_GetCoin.SelectOnDown = panel.btn_Close;
        panel.btn_ChangeTool.SelectOnDown = panel.btn_Close;
        panel.btn_Close.SelectOnUp = panel.btn_GetCoin;
        // ChangePage(1) selects this, so the coin offer has the selection both at opening and
        // after coming back from page 2.
        panel.defaultSelected = panel.btn_GetCoin;

        // Page 2: what the advert pays for, the advert and the way back.
        RectTransform two = UiRects.Stretched(box.Transform, "Page2");
        panel.page2Go = two.SceneObject;
        RectTransform ensure = UiRects.Rect(two.Transform, "Ensure", Vector2.Zero, Vector2.One, new Vector2(60f, 200f), new Vector2(-60f, -160f));
        panel.txt_EnsureHeader = UiBuild.Label(ensure.Transform, "Text", "", UiBuild.NoticeTextSize);
        RectTransform buttons = UiRects.Rect(two.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-40f, 150f));
        HorizontalLayoutGroup pair = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        pair.Spacing = 30f;
        pair.ChildAlignment = TextAnchor.MiddleCenter;
        panel.btn_PlayAD = StandInPanel.MakeButton(buttons.Transform, "商店内ATM机_看广告", UiBuild.BlueColour, 360f);
        panel.btn_Back = StandInPanel.MakeButton(buttons.Transform, "返回", UiBuild.RedColour);
        // Page 2 links only its own two buttons, so the selection cannot move onto the hidden
        // page.
        panel.btn_PlayAD.SelectOnRight = panel.btn_Back;
        panel.btn_Back.SelectOnLeft = panel.btn_PlayAD;
        // Starts hidden so that the two pages, which fill the same box, do not overlap before Show
        // calls ChangePage(1).
        two.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the button and hands out its label empty, because the wording is set in Show, when
    /// the panel is opened.
    /// </summary>
    private static Button Offer(Transform parent, string name, Engine.Rendering.Color colour, out Text? label)
    {
        RectTransform r = UiRects.Centred(parent, name, new Vector2(440f, 180f));
        Button button = UiBuild.Button(r, colour);
        label = UiBuild.Label(r.Transform, "Label", "", UiBuild.ButtonTextSize);
        label.Color = UiBuild.Outline;
        return button;
    }
}
