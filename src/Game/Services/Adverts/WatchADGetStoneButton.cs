using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Adverts;

/// The advert button beside the stone balance on builds that earn stones by adverts only. It
/// opens the advert-for-stones panel, and its red dot shows while a claim could be made right
/// now: no record yet, or a synchronised clock, adverts left today and the cool-down over.
public sealed class WatchADGetStoneButton : Component
{
    public const string RedDotSprite = "sprites/services/reddot";

    public SceneObject? redDotGo;
    public Button? button;

    /// The record as the button knows it: read when it starts, then the open panel's own.
    public WatchADGetStonePanel.SaveClass? save;

    /// The panel's numbers the dot is judged by.
    public int coolMinutes = WatchADGetStonePanel.TemplateCoolMinutes;
    public int dailyCount = WatchADGetStonePanel.TemplateDailyCount;

    public Func<NetworkTime>? clock;

    /// Frames between two readings of the stored record.
    public const int LookupFrames = 30;

    private int framesSinceLookup;

    private NetworkTime Clock => (clock ?? NetworkTime.GetInstance)();

    private static bool OnThisBuild =>
        (GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam()).payType == ChannelConfig.PayType.AdOnly;

    protected override void OnStarted()
    {
        if (!OnThisBuild)
        {
            SceneObject.SetActive(false);
            return;
        }
        save = WatchADGetStonePanel.LoadSave();
        redDotGo?.SetActive(save == null);
    }

    protected override void Tick()
    {
        // The screen may show it again with its other corner widgets.
        if (!OnThisBuild)
        {
            SceneObject.SetActive(false);
            return;
        }
        // The panel may also be opened some other way (a refused spend): read the record again
        // now and then, so the dot follows claims made there too.
        if (++framesSinceLookup >= LookupFrames)
        {
            framesSinceLookup = 0;
            save = WatchADGetStonePanel.LoadSave() ?? save;
        }
        if (save == null)
        {
            redDotGo?.SetActive(true);
            return;
        }
        NetworkTime time = Clock;
        bool synced = time.isSync;
        redDotGo?.SetActive(CanClaimNow(save, synced, synced ? time.GetCurrentTime() : DateTime.Now, coolMinutes, dailyCount));
    }

    /// Whether a claim is open now: with no record always; otherwise only on a synchronised
    /// clock, with fewer than `dailyCount` adverts on today's date and more than the cool-down
    /// since the last.
    public static bool CanClaimNow(WatchADGetStonePanel.SaveClass? save, bool synced, DateTime now, int coolMinutes, int dailyCount)
    {
        if (save == null) return true;
        if (!synced) return false;
        DateTime last = Expand.ConvertTimestamp(save.lastWatchADTimeStamp);
        int today = Expand.IsSameDay(last, now) ? save.haveWatchCountToday : 0;
        return today < dailyCount && (now - last).TotalSeconds > coolMinutes * 60;
    }

    public void OnClickWatch() =>
        (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(WatchADGetStonePanel.PanelName, panel =>
        {
            if (panel is WatchADGetStonePanel shown && shown.save != null) save = shown.save;
        }, []);

    /// The button of `size`, its upper-right corner at `topRight` from the upper-right corner of `parent`.
    public static WatchADGetStoneButton Build(Transform parent, Vector2 topRight, Vector2 size)
    {
        RectTransform r = UiRects.Rect(parent, "WatchADGetStoneButton", Vector2.One, Vector2.One, topRight - size, topRight);
        WatchADGetStoneButton watch = r.SceneObject.AddComponent<WatchADGetStoneButton>();
        Button button = UiBuild.Button(r, UiBuild.BlueColour);
        button.OnClick.AddListener(watch.OnClickWatch);
        watch.button = button;
        RunScreenArt.Picture(r.Transform, "Advert", RunScreenArt.Load(RunScreenArt.Advert), new Vector2(size.Y - 10f, size.Y - 10f));
        Image dot = RunScreenArt.Picture(r.Transform, "RedDot", RunScreenArt.Load(RedDotSprite), new Vector2(36f, 36f), new Vector2(size.X / 2f - 6f, size.Y / 2f - 6f));
        if (dot.Sprite == null)
        {
            dot.Color = UiBuild.BadgeDot;
            dot.Enabled = true;
        }
        watch.redDotGo = dot.SceneObject;
        return watch;
    }
}
