using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Ui.Screens;

/// The splash shown once per process before the title screen: on the "tap" channel its card
/// first, then the game's logo (the cell in one of its entrances, and the name), each for a few
/// seconds of real time. Then the callback opens the title and the screen is destroyed.
public sealed class LogoScreen : UIPanelBase
{
    public const string PanelName = LogoScreenName;
    public const string StartupScene = GameHost.StartupScene;
    public const string StatePrefix = "LogoAnim";

    /// Seconds the channel splash stays.
    public float wtfShowTime = 3f;

    /// Seconds the game logo stays.
    public float logoShowTime = 3f;

    /// Run once when the splash ends; the opener sets it in the show callback.
    public VoidNullFunction? CallBack;

    /// The channel's splash card and the game's logo.
    public SceneObject? wtf;
    public SceneObject? logo;
    public Animator? logoAnimtor;

    /// One more than the number of entrances "LogoAnim1" onwards: the draw picks in [1, count).
    public int logoAnimCount = LogoEntrances.Length + 1;

    /// The entrance played this time.
    public string playedState = "";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        CallBack = null;
        StartSequence(Run());
        GameManager.instance?.inputPanel?.SetHideState(true);
        Runtime? rt = SceneObject.Runtime;
        if (rt != null && rt.Scenes.IsLoaded(StartupScene)) rt.Scenes.UnloadAsync(StartupScene);
    }

    private IEnumerator Run()
    {
        // 1. Development skips the waits; the opener sets the callback during this frame.
        bool development = ServiceSettings.IsDevelopmentEnvironment;
        float splashSeconds = development ? 0f : wtfShowTime;
        float logoSeconds = development ? 0f : logoShowTime;
        yield return Wait.Frames(1);
        GameManager.instance?.InitWhenLoading();

        // 2. The channel's card first where the channel has one.
        ChannelConfig? channel = GameManager.instance?.referenceVariables.channel;
        if (channel?.channelId == ChannelConfig.TapChannelId && !development)
        {
            wtf?.SetActive(true);
            logo?.SetActive(false);
            yield return Wait.RealSeconds(splashSeconds);
        }

        // 3. The logo, in an entrance drawn from the free stream seeded by the clock.
        wtf?.SetActive(false);
        logo?.SetActive(true);
        playedState = PickState(Expand.ToSeed(DateTime.Now), logoAnimCount);
        logoAnimtor?.PlayFromStart(playedState);
        yield return Wait.RealSeconds(logoSeconds);

        // 4. The title, and this screen goes.
        VoidNullFunction? done = CallBack;
        CallBack = null;
        done?.Invoke();
        OnClose();
        (GameManager.instance?.uimanager ?? UIManager.instance)?.DestroyUI(PanelName);
    }

    /// The entrance for a clock stamp: about half the time the first, otherwise any of them.
    public static string PickState(int stamp, int count)
    {
        Expand.SetRandomSeed2TrueRandom(stamp);
        int a = Expand.GetRandom(0, 100, bySeedStatic: false);
        int k = a <= 50 ? Expand.GetRandom(1, count, bySeedStatic: false) : 1;
        return StatePrefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The entrances: the cell grows out of its glow, drops in and settles, or turns in.
    private static readonly Action<AnimationClip>[] LogoEntrances =
    [
        clip => clip
            .Key("Cell", ClipProperty.LocalScale, 0f, new Vector3(0.1f, 0.1f, 1f))
            .Key("Cell", ClipProperty.LocalScale, 0.45f, new Vector3(1.12f, 1.12f, 1f))
            .Key("Cell", ClipProperty.LocalScale, 0.65f, Vector3.One),
        clip => clip
            .Key("Cell", ClipProperty.LocalPosition, 0f, new Vector3(0f, 760f, 0f))
            .Key("Cell", ClipProperty.LocalPosition, 0.4f, new Vector3(0f, CellY, 0f))
            .Key("Cell", ClipProperty.LocalPosition, 0.55f, new Vector3(0f, CellY + 60f, 0f))
            .Key("Cell", ClipProperty.LocalPosition, 0.7f, new Vector3(0f, CellY, 0f)),
        clip => clip
            .Key("Cell", ClipProperty.LocalRotation, 0f, new Vector3(0f, 0f, -180f))
            .Key("Cell", ClipProperty.LocalRotation, 0.6f, Vector3.Zero)
            .Key("Cell", ClipProperty.LocalScale, 0f, new Vector3(0.3f, 0.3f, 1f))
            .Key("Cell", ClipProperty.LocalScale, 0.6f, Vector3.One),
    ];

    private const float CellY = 110f;
    private const float PulseSeconds = 0.25f;

    private static AnimatorController Entrances()
    {
        var controller = new AnimatorController("LogoScreen");
        for (int i = 0; i < LogoEntrances.Length; i++)
        {
            var clip = new AnimationClip(StatePrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 3f);
            // Every entrance holds the cell's rest pose at its end and shows the name late.
            clip.Key("Cell", ClipProperty.LocalPosition, 3f, new Vector3(0f, CellY, 0f))
                .Key("Cell", ClipProperty.LocalScale, 3f, Vector3.One)
                .Key("Cell", ClipProperty.LocalRotation, 3f, Vector3.Zero)
                .KeyActive("Name", 0f, false).KeyActive("Name", 0.7f, true);
            LogoEntrances[i](clip);
            // The core pulses through its three glows.
            for (int step = 0; step * PulseSeconds < 3f; step++)
                for (int g = 0; g < 3; g++)
                    clip.KeyActive("Cell/Glow" + g.ToString(System.Globalization.CultureInfo.InvariantCulture), step * PulseSeconds, PulseFrame(step) == g);
            controller.AddState(clip.Name, controller.AddClip(clip));
        }
        controller.DefaultState = StatePrefix + "1";
        return controller;
    }

    private static int PulseFrame(int step) => step % 4 == 3 ? 1 : Math.Min(step % 4, 2);

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.Night);
        LogoScreen screen = root.AddComponent<LogoScreen>();
        screen.playCommonOpenCloseAudio = false;

        // The channel's card: its mark on a light card.
        RectTransform card = UiRects.Stretched(root.Transform, "Splash");
        UiRects.Fill(card, UiBuild.Ink, raycast: false);
        RunScreenArt.Picture(card.Transform, "Mark", RunScreenArt.Load(MenuArt.Splash), new Vector2(256f, 256f), new Vector2(0f, 80f));
        Text cardName = StandInPanel.Localised(UiRects.Centred(card.Transform, "Name", new Vector2(1400f, 120f), new Vector2(0f, -150f)).Transform, "Text", "闪屏_渠道", UiBuild.HeadingTextSize);
        cardName.Color = UiBuild.Outline;
        screen.wtf = card.SceneObject;
        card.SceneObject.SetActive(false);

        // The logo: the cell, and the game's name in the chosen language beneath it.
        RectTransform logo = UiRects.Stretched(root.Transform, "Logo");
        RectTransform cell = UiRects.Centred(logo.Transform, "Cell", new Vector2(384f, 384f), new Vector2(0f, CellY));
        for (int g = 0; g < 3; g++)
        {
            Image glow = RunScreenArt.Picture(cell.Transform, "Glow" + g.ToString(System.Globalization.CultureInfo.InvariantCulture), RunScreenArt.Load(MenuArt.Logo + "." + g.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Vector2(384f, 384f));
            glow.SceneObject.SetActive(g == 0);
        }
        RectTransform name = UiRects.Centred(logo.Transform, "Name", new Vector2(1600f, 140f), new Vector2(0f, -200f));
        Text title = StandInPanel.Localised(name.Transform, "Text", "游戏名", UiBuild.TitleTextSize);
        title.Color = UiBuild.Gold;
        // The name in the other script beneath, small.
        Text other = StandInPanel.Localised(UiRects.Centred(name.Transform, "Other", new Vector2(1600f, 70f), new Vector2(0f, -140f)).Transform, "Text", "游戏名_另一种", UiBuild.SubheadingTextSize);
        other.Color = UiBuild.PanelEdge;
        screen.logo = logo.SceneObject;
        screen.logoAnimtor = logo.SceneObject.AddComponent<Animator>();
        screen.logoAnimtor.UnscaledTime = true;
        screen.logoAnimtor.Controller = Entrances();
    }
}
