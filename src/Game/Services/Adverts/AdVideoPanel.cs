using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Adverts;

/// The simulated advert of the local advert service, shown over everything while it plays: a
/// dark screen with a countdown. It takes the keys and the pointer, so nothing behind it can be
/// pressed, and goes as soon as the video's result has reached the game.
public sealed class AdVideoPanel : UIPanelBase
{
    public const string PanelName = "AdVideoPanel";

    public Text? countdownText;

    /// Real seconds the simulated video lasts, from the advert settings.
    public float seconds;
    private float shown;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        seconds = args.Length > 0 && args[0] is float s ? s : 0f;
        shown = 0f;
        Refresh();
    }

    protected override void OnUpdate()
    {
        shown += SceneObject.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        Refresh();
        // The result has been handed to its caller: the video is over.
        if (GameManager.instance?.adManager?.isVideoPending != true) Close();
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, seconds - shown));
        if (countdownText != null) countdownText.Content = MutilangManager.GetMuti("广告剩余秒数", left.ToString(CultureInfo.InvariantCulture));
    }

    public override void Close()
    {
        if (haveClosed) return;
        OnClose();
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, new Engine.Rendering.Color(0f, 0f, 0f, 0.88f));
        AdVideoPanel panel = root.AddComponent<AdVideoPanel>();
        panel.haveSelected = true;
        panel.playCommonOpenCloseAudio = false;
        RunScreenArt.Picture(root.Transform, "Mark", RunScreenArt.Load(RunScreenArt.Advert), new Vector2(160f, 160f), new Vector2(0f, 120f));
        StandInPanel.Localised(UiRects.Centred(root.Transform, "Playing", new Vector2(1200f, 90f), new Vector2(0f, -20f)).Transform, "Text", "广告播放中", UiBuild.HeadingTextSize);
        panel.countdownText = UiBuild.Label(UiRects.Centred(root.Transform, "Countdown", new Vector2(600f, 70f), new Vector2(0f, -110f)).Transform, "Text", "", UiBuild.NoticeTextSize);
        panel.countdownText.Color = UiBuild.Gold;
    }
}
