using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Ui.Screens;

/// The boss introduction, opened with the boss's name key as the player enters its room: the
/// game waits while a band sweeps in with the boss's name and figure ("In", played at double
/// speed and then held for its authored length), holds and sweeps out ("In_Two"), all in real
/// time; then the intro closes and play begins.
public sealed class BossInPanel : UIPanelBase
{
    public const string PanelName = "BossInPanel";
    public const string path = "Assets/ZUDezodovi/UI/BossIn/";
    public const string InState = "In";
    public const string InTwoState = "In_Two";

    /// Authored lengths of the two stages, seconds.
    public const float InSeconds = 1.2f;
    public const float InTwoSeconds = 1.3f;

    /// Speed of "In"; it still holds for its authored length.
    public const float InSpeed = 2f;

    /// Raised when the intro ends: the panel closes first, then the game manager starts play.
    public VoidNullFunction? OnAnimEnterEvent;

    public Animator? bossIn_Universal;
    public RectTransform? bossTransFather;
    public SceneObject? bossFigure;
    public Text? nameText;
    public string bossNameKey = "";

    /// Increases with every showing, so a figure that arrives for an earlier one is dropped.
    private int showing;

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. and 2. Real time for the common animation; the panel's own close comes first.
        base.Show(isFirstOpen, args);
        if (isFirstOpen)
        {
            if (bossIn_Universal != null) bossIn_Universal.UnscaledTime = true;
            OnAnimEnterEvent += Close;
        }
        // 3. The name.
        SceneObject.SetActive(true);
        bossNameKey = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        if (nameText != null) nameText.Content = MutilangManager.GetMuti(bossNameKey + "_Name");
        // 4. The figure, built from the roster when the boss brings none of its own.
        int mine = ++showing;
        if (SceneObject.Runtime is Runtime rt) BossInFigures.Register(rt.Assets);
        string figurePath = BossInFigures.PathOf(bossNameKey);
        if (SceneObject.Runtime?.Assets.Exists(figurePath) == true) AssetsManager.LoadAssets<SceneObject>(figurePath, t => OnFigure(mine, t), true);
        else OnFigure(mine, null);
        // 5. The game waits.
        GameManager.instance?.ChangeGameState(GameState.Pause, true);
    }

    private void OnFigure(int forShowing, SceneObject? template)
    {
        if (forShowing != showing || haveClosed) return;
        if (template != null && bossTransFather != null)
        {
            bossFigure = SceneObject.Instantiate(template, bossTransFather.Transform);
            bossFigure.Name = "BossFigure";
            if (bossFigure.GetComponentInChildren<Animator>(includeInactive: true) is Animator own) own.UnscaledTime = true;
        }
        if (bossIn_Universal != null)
        {
            bossIn_Universal.Speed = InSpeed;
            bossIn_Universal.PlayFromStart(InState);
        }
        StartSequence(OnShowOver_In_Async(forShowing));
    }

    public void SetAnimationSpeed(float speed)
    {
        if (bossIn_Universal != null) bossIn_Universal.Speed = speed;
    }

    private IEnumerator OnShowOver_In_Async(int forShowing)
    {
        yield return Wait.RealSeconds(Expand.GetClipLength(bossIn_Universal, InState));
        if (forShowing != showing || haveClosed) yield break;
        SetAnimationSpeed(1f);
        bossIn_Universal?.PlayFromStart(InTwoState);
        StartSequence(OnShowOver_In_Two_Async(forShowing));
    }

    private IEnumerator OnShowOver_In_Two_Async(int forShowing)
    {
        yield return Wait.RealSeconds(Expand.GetClipLength(bossIn_Universal, InTwoState));
        if (forShowing != showing || haveClosed) yield break;
        OnAnimEnterEvent?.Invoke();
    }

    public override void Close()
    {
        if (haveClosed) return;
        OnClose();
        if (bossFigure != null && bossFigure.IsAlive) SceneObject.Destroy(bossFigure);
        bossFigure = null;
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        BossInPanel panel = root.AddComponent<BossInPanel>();
        panel.playCommonOpenCloseAudio = false;

        // The band across the screen, with a red edge, the name on the left and the figure on
        // the right; the animation moves the three.
        RectTransform stage = UiRects.Stretched(root.Transform, "Stage");
        RectTransform band = UiRects.Centred(stage.Transform, "Band", new Vector2(2000f, 440f));
        UiRects.Fill(band, UiBuild.NoticeBox, raycast: false);
        UiRects.Fill(UiRects.Rect(band.Transform, "Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -8f), Vector2.Zero), UiBuild.BossLife, raycast: false);
        UiRects.Fill(UiRects.Rect(band.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 8f)), UiBuild.BossLife, raycast: false);
        RectTransform title = UiRects.Centred(stage.Transform, "Title", new Vector2(900f, 240f), new Vector2(-420f, 0f));
        StandInPanel.Localised(UiRects.Centred(title.Transform, "Warning", new Vector2(900f, 60f), new Vector2(0f, 80f)).Transform, "Text", "首领来袭", UiBuild.SmallTextSize).Color = UiBuild.WarningInk;
        panel.nameText = UiBuild.Label(UiRects.Centred(title.Transform, "Name", new Vector2(900f, 130f), new Vector2(0f, -20f)).Transform, "Text", "", UiBuild.HeadingTextSize);
        panel.nameText.Color = UiBuild.Gold;
        panel.bossTransFather = UiRects.Centred(stage.Transform, "Figure", BossInFigures.FigureSize, new Vector2(460f, 40f));

        panel.bossIn_Universal = stage.SceneObject.AddComponent<Animator>();
        panel.bossIn_Universal.Controller = Intro();
    }

    /// The common animation. "In": the band opens from a line, the name comes in from the
    /// left and the figure from the right. "In_Two": a short hold, then the band closes.
    public static AnimatorController Intro()
    {
        var controller = new AnimatorController("BossIn");
        var inClip = new AnimationClip(InState, InSeconds);
        inClip.Key("Band", ClipProperty.LocalScale, 0f, new Vector3(1f, 0.02f, 1f)).Key("Band", ClipProperty.LocalScale, 0.25f, Vector3.One);
        inClip.Key("Title", ClipProperty.LocalPosition, 0f, new Vector3(-1500f, 0f, 0f)).Key("Title", ClipProperty.LocalPosition, 0.2f, new Vector3(-1500f, 0f, 0f))
            .Key("Title", ClipProperty.LocalPosition, 0.5f, new Vector3(-420f, 0f, 0f));
        inClip.Key("Figure", ClipProperty.LocalPosition, 0f, new Vector3(1500f, 40f, 0f)).Key("Figure", ClipProperty.LocalPosition, 0.2f, new Vector3(1500f, 40f, 0f))
            .Key("Figure", ClipProperty.LocalPosition, 0.55f, new Vector3(460f, 40f, 0f));
        var twoClip = new AnimationClip(InTwoState, InTwoSeconds);
        twoClip.Key("Band", ClipProperty.LocalScale, 0f, Vector3.One).Key("Band", ClipProperty.LocalScale, 1.0f, Vector3.One).Key("Band", ClipProperty.LocalScale, 1.3f, new Vector3(1f, 0.02f, 1f));
        twoClip.Key("Title", ClipProperty.LocalPosition, 0f, new Vector3(-420f, 0f, 0f)).Key("Title", ClipProperty.LocalPosition, 0.9f, new Vector3(-380f, 0f, 0f))
            .Key("Title", ClipProperty.LocalPosition, 1.2f, new Vector3(-1500f, 0f, 0f));
        twoClip.Key("Figure", ClipProperty.LocalPosition, 0f, new Vector3(460f, 40f, 0f)).Key("Figure", ClipProperty.LocalPosition, 0.9f, new Vector3(420f, 40f, 0f))
            .Key("Figure", ClipProperty.LocalPosition, 1.2f, new Vector3(1500f, 40f, 0f));
        controller.AddState(InState, controller.AddClip(inClip));
        controller.AddState(InTwoState, controller.AddClip(twoClip));
        return controller;
    }
}
