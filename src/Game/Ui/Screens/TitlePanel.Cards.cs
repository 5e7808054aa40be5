/*
 * Drives choosing a character and starting or paying for a run. InitSelectActorPanel has to run
 * first, because it gives the roster entries the figures and the pay row that the other methods
 * read. RefreshActorPanel then moves the figures for the current actorIndex and hands over to
 * RefreshRoleDrawing, which renews the start button and crossfades two cards, filling the incoming
 * one through ResetDrawingCard. The button's click action comes from the pay row's unlock type:
 * enter the game, buy, watch an advert or pay for a trial. isShow and cachePlayAnim keep card
 * swaps from overlapping.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Ui.Screens;

/// The character select: carousel, cards, stat sheet, the start button and its flows.
public sealed partial class TitlePanel
{
    /// Carousel places by offset from the selection: anchored position, grey level, alpha.
    public static (Vector2 Position, float Grey, float Alpha) Place(int offset) => offset switch
    {
        0 => (Vector2.Zero, 1f, 1f),
        1 => (new Vector2(-245f, 180f), 0.5f, 1f),
        -1 => (new Vector2(245f, 180f), 0.5f, 1f),
        2 => (new Vector2(-125f, 300f), 0.3f, 1f),
        -2 => (new Vector2(125f, 300f), 0.3f, 1f),
        _ => (new Vector2(0f, 400f), 0f, 0f),
    };

    /// Builds the carousel figures once and chooses each character's rule for the channel.
    public void InitSelectActorPanel()
    {
        GameManager? gm = Gm;
        // The table is loaded just when the shared list is empty, and it is stored on the game
        // manager, so a later call finds it filled.
        if (gm != null && gm.usefulAssets.actorUIMessages.actorUIMessages.Count == 0 && GameHost.Current != null)
            gm.usefulAssets.actorUIMessages = ActorUIMessages.Load(GameHost.Current.Content);
        // Without a game manager the panel keeps the list it already holds.
        actorUIMessages = gm?.usefulAssets.actorUIMessages ?? actorUIMessages;
        ChannelConfig.PayType payType = Channel.payType;
        foreach (ActorUIMessage entry in actorUIMessages.actorUIMessages)
        {
            SceneObject figure = entry.actorUIShowTemplate != null
                ? SceneObject.Instantiate(entry.actorUIShowTemplate, actorUIPixcelFatherRTrans?.Transform)
                : MakeFigure(entry, actorUIPixcelFatherRTrans?.Transform);
            // A scale of -1 on x mirrors the figure left to right.
            figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            entry.pixcelActorTrans = figure.GetComponent<RectTransform>();
            entry.pixcelImage = figure.GetComponent<ActorUIPixcel>();
            // The row holds the price, task and unlock type for this channel. If there is none,
            // the entry stays in the carousel and RefreshStartGameButton gives it no start action.
            entry.currPay_Unlock_Map = entry.RowFor(payType);
            if (entry.currPay_Unlock_Map == null) ActorUIMessage.LogMissingRow(entry, payType);
        }
        // Set after the loop, when the entries have their figures and rows. The button refresh
        // below also has to come after the loop, since it reads currPay_Unlock_Map.
        isInitSelectActorPanel = true;
        RefreshStartGameButton();
    }

    /// <summary>
    /// Builds a plain 180 by 240 figure for an entry with no template. It carries the same
    /// RectTransform and ActorUIPixcel that the caller looks up on a template's instance, and the
    /// image is added to pixcelImage by hand. An empty sprite path leaves the image without a
    /// sprite.
    /// </summary>
    private static SceneObject MakeFigure(ActorUIMessage entry, Transform? parent)
    {
        RectTransform r = UiRects.Centred(parent ?? new SceneObject("Figures").Transform, "Figure" + entry.actorId.ToString(CultureInfo.InvariantCulture), new Vector2(180f, 240f));
        Image image = UiRects.Fill(r, Color.White, raycast: false);
        image.Sprite = string.IsNullOrEmpty(entry.figureSpritePath) ? null : Runtime.Current?.Assets.Load<Sprite>(entry.figureSpritePath);
        ActorUIPixcel pixcel = r.SceneObject.AddComponent<ActorUIPixcel>();
        pixcel.pixcelImage.Add(image);
        return r.SceneObject;
    }

    /// The start button for the selected character's rule and state.
    public void RefreshStartGameButton()
    {
        if (startGameButton == null) return;
        // SetStart adds its action and does not replace the old one, so the earlier character's
        // action must go first, or one click would run both.
        startGameButton.OnClick.RemoveAllListeners();
        startGameButton.SceneObject.GetComponent<Controls.ButtonSetting>()?.InitSetting();
        tips = "";
        startGame_VideoGo?.SetActive(false);
        startGame_DiamondGo?.SetActive(false);
        ShowLocked(false);
        ActorUIMessage? entry = CurrentEntry;
        PayType_UnlockType_Mapping? row = entry?.currPay_Unlock_Map;
        // With no selection or no row for the channel, the button is left without an action from
        // here and the tip is blanked.
        if (entry == null || row == null)
        {
            if (lockPlayerTipsText != null) lockPlayerTipsText.Content = "";
            return;
        }
        string money = row.payMoney.ToString(CultureInfo.InvariantCulture);
        switch (row.unlockType)
        {
            case ActorUnlockType.NoNeedToUnlock:
            // The guard covers this label and not NoNeedToUnlock above it. It must be tested
            // before the plain PayToUnlock and UnlockTasks cases, otherwise a character already
            // unlocked would be offered for sale or shown as locked.
            case ActorUnlockType.PayToUnlock or ActorUnlockType.UnlockTasks when entry.IsUnlock:
                SetStart("开始游戏", 0, EnterGame);
                break;
            case ActorUnlockType.PayToUnlock:
                tips = MutilangManager.GetMuti("x原石购买", money);
                SetStart("购买", 0, PayMoneyToUnlcokActor);
                startGameButton.OnClick.AddListener(LockPlayerEvent);
                startGame_DiamondGo?.SetActive(true);
                break;
            case ActorUnlockType.UnlockTasks:
                tips = UnlockTaskText(row.taskKey);
                // Face 1 makes SetStart disable the button, grey the label and show the padlock,
                // while the tip says which task is open.
                SetStart("未解锁", 1, LockPlayerEvent);
                break;
            case ActorUnlockType.WatchADToPlayOnce:
                tips = MutilangManager.GetMuti("播放一次广告试用此角色");
                SetStart("广告试用", 0, WatchAdTrial);
                startGame_VideoGo?.SetActive(true);
                break;
            case ActorUnlockType.DiamondToPlayOnce:
                tips = MutilangManager.GetMuti("消耗x原石试用此角色", money);
                SetStart("原石试用", 0, StoneTrial);
                startGame_DiamondGo?.SetActive(true);
                break;
            default:
                Log.Error("缺少相对应的ActorUnlockType!");
                break;
        }
        if (lockPlayerTipsText != null) lockPlayerTipsText.Content = tips;
    }

    /// A locked card's task in words, with how far the player has come where the task counts.
    public static string UnlockTaskText(string taskKey)
    {
        GameManager? gm = GameManager.instance;
        // One task has progress to count; the others, and this one while there is no statistics
        // manager, get their plain translation.
        if (taskKey != "Task_" + StatisticsManager.UnlockPlayer6Task || gm?.statisticsManager == null) return MutilangManager.GetMuti(taskKey);
        // The number of items not hidden goes into the progress calculation, or 0 when there is no
        // tool manager.
        int guide = gm.toolManager?.allItems.Count(t => !t.isHide) ?? 0;
        (int found, int needed) = gm.statisticsManager.UnlockPlayer6Progress(guide);
        return MutilangManager.GetMuti(taskKey, found.ToString(CultureInfo.InvariantCulture), needed.ToString(CultureInfo.InvariantCulture));
    }

    /// The start button's text key, its face (0 normal, 1 locked) and its click action.
    private void SetStart(string textKey, int face, Action action)
    {
        startGameTextKey = textKey;
        if (startGameText != null) startGameText.Content = MutilangManager.GetMuti(textKey);
        if (startGameImage != null) startGameImage.Color = startGameButtonColours[Math.Clamp(face, 0, startGameButtonColours.Length - 1)];
        startGameButton?.OnClick.AddListener(action);
        ShowLocked(face == LockedFace);
    }

    /// A locked character's button looks locked: it cannot be used (so it takes neither the
    /// focused look nor the selection frame), its label is greyed and the padlock shows.
    private void ShowLocked(bool locked)
    {
        if (startGameButton != null) startGameButton.Interactable = !locked;
        if (startGameText != null) startGameText.Color = locked ? UiBuild.InkGreyed : UiBuild.Ink;
        startGame_LockGo?.SetActive(locked);
    }

    /// A locked character's button does nothing.
    public void LockPlayerEvent() { }

    /// <summary>
    /// Asks before spending. The entry, row and name are taken when the dialog opens, so confirming
    /// buys the character that was asked about, even if the selection has moved since.
    /// </summary>
    public void PayMoneyToUnlcokActor()
    {
        ActorUIMessage? entry = CurrentEntry;
        PayType_UnlockType_Mapping? row = entry?.currPay_Unlock_Map;
        if (entry == null || row == null) return;
        string name = MutilangManager.GetMuti(entry.actorName);
        Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
        {
            if (p is not CommonConfirmPanel c) return;
            c.OpenConfirm(MutilangManager.GetMuti("确定"), () => Buy(entry, row.payMoney, name));
            c.OpenCancel(MutilangManager.GetMuti("取消"), null);
            c.closeOnCancel = true;
        }, [MutilangManager.GetMuti("确定使用{0}魔晶 解锁{1}吗?", row.payMoney.ToString(CultureInfo.InvariantCulture), name)]);
    }

    /// <summary>
    /// Takes the price from the ledger and unlocks the character if Pay returns true. A missing
    /// ledger is handled like a refused payment.
    /// </summary>
    private void Buy(ActorUIMessage entry, int price, string name)
    {
        TradeRecord? ledger = Gm?.payManager?.tradeRecord;
        if (ledger != null && ledger.Pay(price, false))
        {
            Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("恭喜获得角色", name)]);
            // The unlock comes before the refresh, because the refresh reads IsUnlock to decide
            // between the start and the purchase button.
            entry.ActorUnlock();
            RefreshStartGameButton();
            StatisticalSdkManager.OnBalance("-diamond", entry.actorName, price);
            return;
        }
        // Just the PurchasingAndAd channel offers a way to the pay panel; elsewhere the player
        // gets a short notice.
        if (Channel.payType == ChannelConfig.PayType.PurchasingAndAd)
            Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
            {
                if (p is not CommonConfirmPanel c) return;
                c.OpenConfirm(MutilangManager.GetMuti("确定"), () => Ui?.ShowUIPanel(PayPanel.PanelName, null, []));
                c.OpenCancel(MutilangManager.GetMuti("取消"), null);
                c.closeOnCancel = true;
            }, [MutilangManager.GetMuti("你的原石不足，是否充值")]);
        else Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("原石不足")]);
    }

    // The character trial's advert; backing out of the character select drops its answer.
    private RewardedAdvert? trialAdvert;
    /// <summary>
    /// Created at the first use and then kept, so repeated trials share one advert object.
    /// </summary>
    private RewardedAdvert TrialAdvert => trialAdvert ??= new RewardedAdvert(this);

    /// <summary>
    /// EnterGame is passed on as a callback, so the click itself does not start the game.
    /// </summary>
    private void WatchAdTrial() => TrialAdvert.Play("ActorUse", EnterGame, "ActorUse");

    /// <summary>
    /// Pays for a single run. Unlike Buy it never calls ActorUnlock, so the character stays on its
    /// trial rule and the next run has to be paid for again.
    /// </summary>
    private void StoneTrial()
    {
        ActorUIMessage? entry = CurrentEntry;
        PayType_UnlockType_Mapping? row = entry?.currPay_Unlock_Map;
        if (entry == null || row == null) return;
        TradeRecord? ledger = Gm?.payManager?.tradeRecord;
        if (ledger != null && ledger.Pay(row.payMoney, true))
        {
            EnterGame();
            StatisticalSdkManager.OnBalance("-diamond", entry.actorName, row.payMoney);
        }
        else Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("原石不足")]);
    }

    /// Lays the carousel out around the selection, then swaps the cards.
    public void RefreshActorPanel(int dir)
    {
        List<ActorUIMessage> roster = actorUIMessages.actorUIMessages;
        int count = roster.Count;
        if (count == 0) return;
        int i = actorIndex;
        // The last sibling is drawn on top, which puts the selected figure in front of its
        // neighbours.
        roster[i].pixcelActorTrans?.Transform.SetAsLastSibling();
        // Selection first, then its neighbours. With five characters, i = 0 and dir = 1 this gives
        // 0, 1, 4, 3, 2. A small roster or dir = 0 repeats indices, which the `done` set below
        // skips.
        var order = new List<int> { i, Wrap(i + dir, count), Wrap(i - dir, count), Wrap(i - 2 * dir, count), Wrap(i + 2 * dir, count) };
        // Adds the characters beyond the five places, so that they too are moved to the hidden
        // place.
        for (int k = 0; k < count; k++) if (!order.Contains(k)) order.Add(k);
        var done = new HashSet<int>();
        foreach (int k in order)
        {
            if (!done.Add(k)) continue;
            ActorUIMessage entry = roster[k];
            (Vector2 position, float grey, float alpha) = Place(OffsetOf(k, i, count));
            entry.pixcelActorTrans?.TweenAnchoredPosition(position, moveTime);
            if (entry.pixcelImage != null)
                Tween.To(entry.GetImageColor, entry.SetImageColor, new Color(grey, grey, grey, alpha), moveTime).SetTarget(entry.pixcelImage);
        }
        RefreshRoleDrawing(dir, false);
    }

    /// The place of entry `k` around selection `i`: 0, ±1, ±2, or anything else for hidden. With
    /// fewer than five characters the nearer place wins.
    public static int OffsetOf(int k, int i, int count)
    {
        // Steps from the selection going forward; `backward` is the same place counted the other
        // way. With count 5, i = 0 and k = 4, forward is 4 and backward -1, so the result is -1.
        int forward = Wrap(k - i, count);
        int backward = forward - count;
        if (forward == 0) return 0;
        // A tie goes forward: with four characters the opposite one is 2 and not -2. With three, k
        // = 2 fails here because one step back is nearer, and becomes -1.
        if (forward <= 2 && forward <= -backward) return forward;
        if (-backward <= 2) return backward;
        // Any value outside -2 to 2 would do, since Place sends them all to its transparent
        // default.
        return 99;
    }

    /// <summary>
    /// Swaps the two cards, `dir` giving the side they tilt to. While a swap runs, isShow is true
    /// and a new request just overwrites cachePlayAnim, so several quick moves end in one further
    /// swap that shows the selection of that moment. `back` is true for that replay and lets it
    /// past the check.
    /// </summary>
    public void RefreshRoleDrawing(int dir, bool back)
    {
        if (!back && isShow)
        {
            cachePlayAnim = dir;
            return;
        }
        isShow = true;
        RefreshStartGameButton();
        // Nothing to crossfade with fewer than two cards, so the card is filled in place. isShow
        // is cleared by hand because no tween will finish to do it.
        if (drawingCards.Length < 2)
        {
            ResetDrawingCard();
            isShow = false;
            return;
        }
        // The first showing has no card to leave, so card 0 appears at once without a tween.
        if (isFirstGetIn)
        {
            isFirstGetIn = false;
            drawingCardsIndex = 0;
            if (drawingCards[0].canvasGroup != null) drawingCards[0].canvasGroup!.Alpha = 1f;
            if (drawingCards[1].canvasGroup != null) drawingCards[1].canvasGroup!.Alpha = 0f;
            ResetDrawingCard();
            isShow = false;
            return;
        }
        int old = drawingCardsIndex, now = (old + 1) % 2;
        // The index must change before ResetDrawingCard, which fills the card it points to.
        // Otherwise the leaving card would change its picture while still in view.
        drawingCardsIndex = now;
        ResetDrawingCard();
        ResetDrawingLayer(now);
        // Tweens left from the last swap would pull the same alphas and rotations against the new
        // ones.
        foreach (Tween t in cardTweens) t.Kill();
        cardTweens.Clear();
        DrawingCard fresh = drawingCards[now], gone = drawingCards[old];
        // With dir = 1 the new card turns from -15 degrees to 0 while the old one turns to 15; dir
        // = -1 mirrors both.
        fresh.Transform.LocalEulerAngles = new Vector3(0f, 0f, -15f * dir);
        if (fresh.canvasGroup != null) cardTweens.Add(fresh.canvasGroup.TweenAlpha(1f, duration));
        if (gone.canvasGroup != null) cardTweens.Add(gone.canvasGroup.TweenAlpha(0f, duration));
        cardTweens.Add(fresh.Transform.TweenLocalRotation(Vector3.Zero, duration));
        Tween last = gone.Transform.TweenLocalRotation(new Vector3(0f, 0f, 15f * dir), duration);
        // All the tweens share one duration, so this one's end stands for the whole swap. It is
        // where isShow is released after an animated swap, or stays true while the queued move is
        // played.
        last.OnComplete(() =>
        {
            if (cachePlayAnim != 0)
            {
                int queued = cachePlayAnim;
                cachePlayAnim = 0;
                RefreshRoleDrawing(queued, true);
            }
            else isShow = false;
        });
        cardTweens.Add(last);
    }

    /// Fills the front card and the stat sheet for the selection.
    public void ResetDrawingCard()
    {
        ActorUIMessage? entry = CurrentEntry;
        if (entry == null) return;
        if (drawingCards.Length > 0)
        {
            // The card is held in a local, so the load callback fills this one even if
            // drawingCardsIndex has changed by then.
            DrawingCard front = drawingCards[Math.Clamp(drawingCardsIndex, 0, drawingCards.Length - 1)];
            AssetsManager.LoadAssets<Sprite>(entry.hdSpritePath, sprite =>
            {
                // The card may be gone by the time the sprite arrives. A failed load leaves the
                // picture as it was.
                if (sprite == null || front.card == null || !front.IsAlive) return;
                front.card.Sprite = sprite;
                front.card.SetNativeSize();
                Vector2 size = front.card.NativeSize;
                // Scales to a height of 800 and keeps the proportions: 600 by 1200 becomes 400 by
                // 800. A height of zero would divide by zero, so the native size stays.
                if (size.Y > 0f) front.card.RectTransform.SizeDelta = new Vector2(size.X * 800f / size.Y, 800f);
            }, false);
            if (front.bg != null && entry.bgSprite != null) front.bg.Sprite = entry.bgSprite;
            if (front.lightImage != null && entry.lightSprite != null) front.lightImage.Sprite = entry.lightSprite;
        }
        messageShow?.SetMessage(entry, 0.25f);
    }

    /// <summary>
    /// Puts the incoming card above the leaving one. newIndex must be 0 or 1, as 1 - newIndex picks
    /// the other card.
    /// </summary>
    public void ResetDrawingLayer(int newIndex)
    {
        if (drawingCards.Length < 2) return;
        drawingCards[1 - newIndex].Transform.SiblingIndex = 0;
        drawingCards[newIndex].Transform.SiblingIndex = 1;
    }
}
