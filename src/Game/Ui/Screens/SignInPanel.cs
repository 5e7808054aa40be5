/*
 * Runs a sign-in calendar whose state is one stored record: a claim count and the stamp of the
 * last claim. Show loads the record, RefreshShow paints the slots from it and LinkSlots picks the
 * one to select. A click goes through OnClickSlot, which checks the count and the clock, then
 * OpenChoice, which offers the basic or the advert claim. Both claims end in Record, which must
 * run after the reward because it saves, tells the listener and closes the panel. Build lays out
 * the slots and fills the lists that the other methods index by day.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The daily sign-in calendar, opened as "SignInPanel" from the title's sign-in button: seven
/// days and a repeating eighth that takes the seventh's place once a week is signed. One slot a
/// calendar day of the network clock, with the basic reward or a better one for an advert.
public sealed class SignInPanel : UIPanelBase, IUiCommandTarget
{
    public const string PanelName = "SignInPanel";
    public const string FileName = "gameMessage";
    public const string Key = "SignIn";
    public const int SlotCount = 8;
    /// <summary>
    /// Multiplies stone rewards only: 20 stones become 60 with an advert. An actor reward adds its
    /// plain stoneAmount instead.
    /// </summary>
    public const int AdvertStoneFactor = 3;

    public const string MissingRewardTextError = "缺少相应的RewardType!!";
    public const string MissingChoiceError = "缺少相对应的RewardType!";
    public const string MissingRewardError = "缺少相对应的 rewardType!";

    /// <summary>
    /// A new kind needs a case in GetRewardText, GetBasicReward, GetADReward and OpenChoice.
    /// Without one the first three log an error, and OpenChoice also refuses to open the choice.
    /// </summary>
    public enum RewardType
    {
        stone = 0,
        actor = 1,
    }

    public sealed class SignReward
    {
        public RewardType rewardType;
        /// <summary>
        /// For a stone reward this is the basic amount. For an actor reward it is paid only with
        /// the advert, so GetBasicReward leaves it out.
        /// </summary>
        public int stoneAmount;
        /// <summary>
        /// Both keys matter only to actor rewards: this one is the task that GetBasicReward and
        /// GetADReward trigger, the next is the localisation key of the shown name.
        /// </summary>
        public string actorTaskKey = "";
        public string actorNameKey = "";

        public string GetRewardText()
        {
            switch (rewardType)
            {
                case RewardType.stone: return MutilangManager.GetMuti("原石") + "x" + stoneAmount.ToString(CultureInfo.InvariantCulture);
                case RewardType.actor: return MutilangManager.GetMuti(actorNameKey);
                default:
                    Log.Error(MissingRewardTextError);
                    return "";
            }
        }

        /// <summary>
        /// The reward without an advert. It pays but records nothing, so a caller has to follow it
        /// with Record or the same day stays open for another claim.
        /// </summary>
        public void GetBasicReward()
        {
            switch (rewardType)
            {
                case RewardType.stone: GetStone(stoneAmount); break;
                case RewardType.actor: TaskManager.TriggerTask(actorTaskKey, 1); break;
                default: Log.Error(MissingRewardError); break;
            }
        }

        /// <summary>
        /// The advert's reward: stones are multiplied, so 50 pays 150, while an actor cannot be
        /// tripled and comes with stoneAmount on top, 100 for the seventh day.
        /// </summary>
        public void GetADReward()
        {
            switch (rewardType)
            {
                case RewardType.stone: GetStone(stoneAmount * AdvertStoneFactor); break;
                case RewardType.actor:
                    TaskManager.TriggerTask(actorTaskKey, 1);
                    GetStone(stoneAmount);
                    break;
                default: Log.Error(MissingRewardError); break;
            }
        }

        public static void GetStone(int amount)
        {
            // The stones go through the trade record, marked as coming from a sign-in, rather than
            // being added to a balance here.
            GameManager.instance?.payManager?.tradeRecord?.Charge(new PayData { count = amount, getType = PayData.GetFunctionType.Signin });
            Toast(MutilangManager.GetMuti("恭喜获得原石", amount.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// The stored record: when the last claim was (seconds since 1970 on the local reckoning the
    /// game's stamps use everywhere) and how many claims there have been.
    public sealed class SaveClass
    {
        /// <summary>
        /// Written with Expand.ToTimeStamp and read back with Expand.ConvertTimestamp; the two have
        /// to stay a pair or IsSameDay compares the wrong days. It means nothing while
        /// haveSignCount is 0.
        /// </summary>
        public long lastSignTimeStamp;
        /// <summary>
        /// Goes up by one a claim and is not reset after a week, so 7 means the week is done and
        /// anything above 7 counts claims of the repeating eighth slot.
        /// </summary>
        public int haveSignCount;
    }

    /// <summary>
    /// In day order, day d at index d - 1, as is allSignRewards. In each slot images[0] is the
    /// unclaimed look, images[1] the claimed one, meshText[0] the state and meshText[1] the reward.
    /// </summary>
    public List<CommonUIItem> allSlotGo = new();
    public SignReward[] allSignRewards = [];
    /// <summary>
    /// Called after a successful claim has been saved, then dropped, so a listener has to be set
    /// again for a later claim.
    /// </summary>
    public VoidNullFunction? OnSignSuccess;
    public SaveClass save = new();
    public Button? closeButton;

    /// The clock the claims go by; the network clock unless a test sets its own.
    public static Func<bool>? testClockSynced;
    public static Func<DateTime>? testClockNow;

    /// <summary>
    /// With no test hook the conditional call gives null and the network clock answers. The two
    /// hooks fall back separately, so a test that sets only one still reads the network clock for
    /// the other.
    /// </summary>
    public static bool ClockSynced() => testClockSynced?.Invoke() ?? NetworkTime.GetInstance().isInitNetworkTime;
    public static DateTime ClockNow() => testClockNow?.Invoke() ?? NetworkTime.GetInstance().GetCurrentTime();

    /// The advert of a claim: while it plays slot clicks are refused until its result is in,
    /// or a second claim could land on the same day.
    private RewardedAdvert? advert;
    /// <summary>
    /// Made at first use because a field initialiser cannot refer to this.
    /// </summary>
    private RewardedAdvert Advert => advert ??= new RewardedAdvert(this);

    public bool adPending => Advert.Pending;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // The record has to be in place before RefreshShow, which takes both the slots' look and
        // the default selection from it.
        save = Load();
        if (testClockSynced == null) NetworkTime.GetInstance().InitTime();
        RefreshShow();
        // The slot to claim next takes the selection.
        defaultSelected?.Select();
    }

    public static SaveClass Load()
    {
        try
        {
            // Nothing stored gives a new record with a count of 0, so the calendar starts at day
            // 1. A record of the wrong shape does the same through the catch below; other
            // exceptions pass on to the caller.
            return SaveManager.LoadObject<SaveClass>(FileName, Key) ?? new SaveClass();
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException)
        {
            Log.Error("\"" + FileName + "\"/\"" + Key + "\" cannot be read (" + e.Message + "); starting the calendar afresh");
            return new SaveClass();
        }
    }

    /// Whether the stored claim was on the clock's current local day.
    public static bool IsSameDay(SaveClass record, DateTime now)
    {
        // Compares calendar dates, not elapsed hours: a claim at 23:50 leaves the next one open at
        // 00:10, while 00:10 and 23:50 of one date count as the same day.
        DateTime last = Expand.ConvertTimestamp(record.lastSignTimeStamp);
        return last.Year == now.Year && last.Month == now.Month && last.Day == now.Day;
    }

    /// Whether a reward waits today (the button's red dot).
    public static bool RewardWaits(SaveClass record, bool synced, DateTime now) =>
        synced && !(record.haveSignCount > 0 && IsSameDay(record, now));

    public void RefreshShow()
    {
        int n = save.haveSignCount;
        // 1. Every slot unclaimed with its reward.
        for (int d = 1; d <= allSlotGo.Count; d++)
        {
            CommonUIItem slot = allSlotGo[d - 1];
            // A slot without a second text, or beyond the end of the rewards, keeps the text it
            // has.
            if (slot.meshText.Count > 1 && d <= allSignRewards.Length) slot.meshText[1].Content = allSignRewards[d - 1].GetRewardText();
            SetState(d, false);
        }
        // 2. The claimed ones.
        if (n > 7)
        {
            for (int d = 1; d <= 7; d++) SetState(d, true);
            // The eighth slot looks claimed only on the day of its claim. With a count of 9 and
            // the last claim yesterday it shows as unclaimed again, ready for the tenth.
            if (IsSameDay(save, ClockNow())) SetState(8, true);
        }
        else
        {
            for (int d = 1; d <= n; d++) SetState(d, true);
        }
        // 3. The seventh gives way to the eighth after a week.
        if (allSlotGo.Count >= 8)
        {
            // The two share one place, so exactly one is active: at a count of 6 the seventh is
            // shown, at 7 the eighth takes over.
            allSlotGo[6].SceneObject.SetActive(n < 7);
            allSlotGo[7].SceneObject.SetActive(n >= 7);
        }
        // Has to follow the switch above, since LinkSlots takes in only active slots.
        LinkSlots();
    }

    public void SetState(int day, bool signed)
    {
        // Days without a slot are ignored, so RefreshShow can mark a full week even when fewer
        // slots exist.
        if (day < 1 || day > allSlotGo.Count) return;
        CommonUIItem slot = allSlotGo[day - 1];
        if (slot.images.Count > 1)
        {
            slot.images[0].Enabled = !signed;
            slot.images[1].SceneObject.SetActive(signed);
        }
        if (slot.meshText.Count > 0)
        {
            slot.meshText[0].Content = signed
                ? MutilangManager.GetMuti("签到_已领取状态")
                : MutilangManager.GetMuti("签到_第几天", day.ToString(CultureInfo.InvariantCulture));
            slot.meshText[0].Color = signed ? UiBuild.InkGreyed : Color.White;
        }
    }

    /// <summary>
    /// The order of the checks decides which tip appears. With a count of 3, days 1 to 3 are
    /// already claimed, days 5 and up are too early, and only day 4 goes on to the clock. With a
    /// count of 7 or more only day 8 gets that far.
    /// </summary>
    public void OnClickSlot(int day)
    {
        if (adPending) return;
        int n = save.haveSignCount;
        // 1. Already claimed.
        if ((n <= 7 && day <= n) || (n > 7 && day <= 7))
        {
            Toast(MutilangManager.GetMuti("签到_已领取"));
            return;
        }
        // 2. Not its day yet.
        if (n <= 7 && day > n + 1)
        {
            Toast(MutilangManager.GetMuti("签到_还未到时间"));
            return;
        }
        // 3. The network clock decides the day.
        if (!ClockSynced())
        {
            Toast(MutilangManager.GetMuti("网络异常"));
            return;
        }
        // 4. One claim a day.
        DateTime t = ClockNow();
        // The count is tested first because a new record's stamp stands for no claim. This check
        // is also what holds the eighth slot to once a day, as its count check lets it through
        // each time.
        if (n > 0 && IsSameDay(save, t))
        {
            Toast(MutilangManager.GetMuti("签到_还未到时间"));
            return;
        }
        // 5. Basic reward or the advert's.
        OpenChoice(day, t);
    }

    private void OpenChoice(int day, DateTime t)
    {
        // A slot with no reward behind it opens nothing.
        if (day < 1 || day > allSignRewards.Length) return;
        SignReward r = allSignRewards[day - 1];
        string text;
        // The text for an actor names the stones as well, because the advert adds them to the
        // character.
        if (r.rewardType == RewardType.stone) text = MutilangManager.GetMuti("签到_看广告_奖励为原石时");
        else if (r.rewardType == RewardType.actor) text = MutilangManager.GetMuti("签到_看广告_奖励为角色时", r.stoneAmount.ToString(CultureInfo.InvariantCulture));
        else
        {
            Log.Error(MissingChoiceError);
            return;
        }
        GameManager.instance?.uimanager?.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is not CommonConfirmPanel confirm) return;
            confirm.closeOnCancel = true;
            // Both buttons carry the day and the time of the click, so a claim confirmed after
            // midnight is still stamped with the date on which the slot was pressed.
            confirm.OpenButton(CommonConfirmPanel.ButtonType.BlueButton1, MutilangManager.GetMuti("签到_二级按钮_看广告"), () => ClaimWithAdvert(day, t));
            confirm.OpenButton(CommonConfirmPanel.ButtonType.BlueButton2, MutilangManager.GetMuti("签到_二级按钮_不看广告"), () => ClaimBasic(day, t));
        }, [text]);
    }

    public void ClaimBasic(int day, DateTime t)
    {
        // Checked again here because the confirm panel calls back later, when an advert may have
        // started since the click.
        if (adPending || day < 1 || day > allSignRewards.Length) return;
        allSignRewards[day - 1].GetBasicReward();
        Record(day, t);
    }

    public void ClaimWithAdvert(int day, DateTime t)
    {
        if (adPending || day < 1 || day > allSignRewards.Length) return;
        // Reward and record both sit in the success callback, so starting the advert neither pays
        // nor uses up the day.
        Advert.Play("Signin", () =>
        {
            allSignRewards[day - 1].GetADReward();
            Record(day, t);
        }, "Signin");
    }

    private void Record(int day, DateTime t)
    {
        // 1. The claim, stamped with the time taken at the click.
        save.haveSignCount++;
        save.lastSignTimeStamp = Expand.ToTimeStamp(t);
        // Saved before the listener runs, so the claim is already stored when the listener is
        // told.
        SaveManager.SaveObject(FileName, Key, save);
        // 2. and 3. The calendar's look.
        if (day == 7 && allSlotGo.Count >= 8)
        {
            allSlotGo[6].SceneObject.SetActive(false);
            allSlotGo[7].SceneObject.SetActive(true);
        }
        // On day 7 this marks a slot that has just been hidden; on the other days it stamps the
        // slot the player pressed.
        SetState(day, true);
        // 4. The button's dot, once.
        VoidNullFunction? done = OnSignSuccess;
        // Cleared before the call, so a listener that sets OnSignSuccess again is not wiped out
        // afterwards.
        OnSignSuccess = null;
        done?.Invoke();
        // 5. A fresh calendar at the next opening.
        Close();
    }

    public override void Close()
    {
        // An advert claim also passes here, from inside its own success callback; by then the
        // reward is given and the record saved.
        Advert.Cancel();
        OnClose();
        (GameManager.instance?.uimanager ?? UIManager.instance)?.DestroyUI(PanelName);
    }

    protected override void OnUpdate()
    {
        // The cancel key is not even taken while an advert is pending, so it cannot close the
        // panel under a running claim.
        if (!adPending && TakeCancel()) Close();
    }

    // Left and right along the shown slots, down to the close button.
    private void LinkSlots()
    {
        // Slots 7 and 8 are never active together after RefreshShow, so a full calendar gives
        // seven entries, the last being whichever of the two is shown.
        var shown = allSlotGo.Where(s => s.SceneObject.ActiveSelf).Select(s => (Selectable?)s.buttons.FirstOrDefault()).OfType<Selectable>().ToList();
        Selectable.LinkInOrder(shown, vertical: false);
        foreach (Selectable s in shown) s.SelectOnDown = closeButton;
        if (closeButton != null) closeButton.SelectOnUp = shown.Count > 0 ? shown[Math.Min(save.haveSignCount, shown.Count - 1)] : null;
        // The count doubles as the index of the next slot: 3 selects day 4. From 7 up it is held
        // at 6, where the eighth slot stands. With no slots it is -1 and the old default stays.
        int next = Math.Min(save.haveSignCount, shown.Count - 1);
        if (next >= 0) defaultSelected = shown[next];
    }

    // Buttons reach the panel as builder data, so every copy answers its own slots.
    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        // The commands are the strings Build attaches to the buttons: "close", or the day number
        // written and parsed in the invariant culture. Anything else is ignored.
        if (command == "close") Close();
        else if (int.TryParse(command, NumberStyles.Integer, CultureInfo.InvariantCulture, out int day)) OnClickSlot(day);
    }

    private static void Toast(string text) => (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(TextTipPanel.PanelName, null, [text]);

    /// The rewards of the week: stones growing day by day, a character on the seventh, and the
    /// repeating eighth.
    public static SignReward[] AuthoredRewards() =>
    [
        new() { rewardType = RewardType.stone, stoneAmount = 20 },
        new() { rewardType = RewardType.stone, stoneAmount = 20 },
        new() { rewardType = RewardType.stone, stoneAmount = 30 },
        new() { rewardType = RewardType.stone, stoneAmount = 30 },
        new() { rewardType = RewardType.stone, stoneAmount = 40 },
        new() { rewardType = RewardType.stone, stoneAmount = 50 },
        new() { rewardType = RewardType.actor, stoneAmount = 100, actorTaskKey = "解锁Player4", actorNameKey = "Player4_Name" },
        new() { rewardType = RewardType.stone, stoneAmount = 30 },
    ];

    public const int ActorShownId = 4;

    /// <summary>
    /// Rewards come before the slots, because the loop reads allSignRewards[d - 1] for the picture
    /// of each one; the list therefore needs at least SlotCount entries.
    /// </summary>
    public static void Build(SceneObject root)
    {
        SignInPanel panel = UiBuild.DimmedScreen<SignInPanel>(root);
        panel.haveSelected = true;
        panel.allSignRewards = AuthoredRewards();
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1760f, 780f));
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Heading", new Vector2(1600f, 100f), new Vector2(0f, 310f)).Transform, "Text", "签到", UiBuild.HeadingTextSize);
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Message", new Vector2(1600f, 60f), new Vector2(0f, 230f)).Transform, "Text", "签到说明", UiBuild.SmallTextSize);

        const float slotW = 216f, slotH = 380f, gap = 14f;
        // Centres seven columns: a step of 216 + 14 = 230 puts day 1 at -690, day 4 at 0 and day 7
        // at 690.
        float left = -3f * (slotW + gap);
        for (int d = 1; d <= SlotCount; d++)
        {
            // Day 8 gets column 6 like day 7, so it lies exactly on the slot it replaces.
            int column = Math.Min(d, 7) - 1;
            RectTransform r = UiRects.Centred(box.Transform, "Slot" + d.ToString(CultureInfo.InvariantCulture), new Vector2(slotW, slotH), new Vector2(left + column * (slotW + gap), -20f));
            Image face = RunScreenArt.Framed(UiRects.Fill(r, d == 7 ? UiBuild.SignInBigDay : UiBuild.ButtonColour));
            Button button = UiBuild.StyleButton(r.SceneObject.AddComponent<Button>(), face);
            button.OnClick.AddPersistent(panel, d.ToString(CultureInfo.InvariantCulture));
            CommonUIItem item = r.SceneObject.AddComponent<CommonUIItem>();
            item.buttons.Add(button);
            // The unclaimed look is the lit face; the claimed mark is the stamp over a shade.
            item.images.Add(UiRects.Fill(UiRects.Centred(r.Transform, "Lit", new Vector2(slotW - 40f, 8f), new Vector2(0f, slotH / 2f - 70f)), UiBuild.Gold, raycast: false));
            RectTransform claimed = UiRects.Stretched(r.Transform, "Claimed");
            UiRects.Fill(claimed, UiBuild.GuideLockedShade, raycast: false);
            RunScreenArt.Picture(claimed.Transform, "Stamp", RunScreenArt.Load(MenuArt.Claimed), new Vector2(160f, 160f), new Vector2(0f, 10f));
            // Added after the lit bar, as SetState expects. The stamp is a child of this object,
            // so switching it on or off takes the stamp along.
            item.images.Add(claimed.SceneObject.GetComponent<Image>()!);
            claimed.SceneObject.SetActive(false);
            Text state = UiBuild.Label(UiRects.Centred(r.Transform, "State", new Vector2(slotW - 16f, 60f), new Vector2(0f, slotH / 2f - 36f)).Transform, "Text", "", UiBuild.SmallTextSize);
            SignReward reward = panel.allSignRewards[d - 1];
            Sprite? picture = reward.rewardType == RewardType.actor ? RunScreenArt.Figure(ActorShownId) : RunScreenArt.Load(RunScreenArt.Stone);
            RunScreenArt.Picture(r.Transform, "Picture", picture, new Vector2(144f, 144f), new Vector2(0f, 10f));
            Text rewardText = UiBuild.Label(UiRects.Centred(r.Transform, "Reward", new Vector2(slotW - 16f, 70f), new Vector2(0f, -slotH / 2f + 50f)).Transform, "Text", "", UiBuild.SmallTextSize);
            rewardText.Color = UiBuild.Gold;
            item.meshText.Add(state);
            item.meshText.Add(rewardText);
            panel.allSlotGo.Add(item);
            if (d == 8) r.SceneObject.SetActive(false);
            // The claimed shade sits over the picture and the texts.
            claimed.Transform.SetAsLastSibling();
            // Raised after the shade so that the claimed wording stays readable above it.
            state.Transform.Parent?.SetAsLastSibling();
        }
        panel.closeButton = StandInPanel.MakeButton(UiRects.Centred(box.Transform, "Close", new Vector2(300f, 96f), new Vector2(0f, -300f)).Transform, "关闭", UiBuild.RedColour);
        panel.closeButton.OnClick.AddPersistent(panel, "close");
        // Only a starting value; LinkSlots replaces it with the next slot to claim when the panel
        // shows.
        panel.defaultSelected = panel.allSlotGo[0].buttons[0];
    }
}
