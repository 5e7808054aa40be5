using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The sign-in button: opens the calendar, and carries a red dot while today's reward waits.
public sealed class SignInButton : Component, IUiCommandTarget
{
    /// Seconds the dot takes to pop up.
    public const float DotSeconds = 0.5f;

    public SceneObject? redDotGo;


    protected override void OnEnabled() => RefreshDot();

    public void RefreshDot()
    {
        if (redDotGo == null) return;
        // 1. Hidden until the clock and the record say a reward waits.
        redDotGo.SetActive(false);
        if (!SignInPanel.ClockSynced()) return;
        DateTime now = SignInPanel.ClockNow();
        if (!SignInPanel.RewardWaits(SignInPanel.Load(), true, now)) return;
        // 2. It pops up.
        redDotGo.SetActive(true);
        redDotGo.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        redDotGo.Transform.TweenScale(Vector3.One, DotSeconds).SetEase(Ease.InOutBack).SetRealTime();
    }

    public void OnClickSignIn()
    {
        (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(SignInPanel.PanelName, panel =>
        {
            if (panel is SignInPanel calendar) calendar.OnSignSuccess += OnSignSuccess;
        }, []);
    }

    public void OnSignSuccess()
    {
        if (redDotGo == null) return;
        Tween.Kill(redDotGo.Transform);
        redDotGo.SetActive(false);
    }

    void IUiCommandTarget.OnUiCommand(string command, object? argument) => OnClickSignIn();

    /// Puts the component and its dot on `button`: the dot at the top right corner.
    public static SignInButton AddTo(Button button)
    {
        SignInButton sign = button.SceneObject.AddComponent<SignInButton>();
        RectTransform dot = UiRects.Rect(button.Transform, "RedDot", Vector2.One, Vector2.One, new Vector2(-30f, -30f), new Vector2(18f, 18f));
        RunScreenArt.Picture(dot.Transform, "Dot", RunScreenArt.Load(MenuArt.RedDot), new Vector2(48f, 48f));
        sign.redDotGo = dot.SceneObject;
        dot.SceneObject.SetActive(false);
        button.OnClick.AddPersistent(sign, "open");
        return sign;
    }
}
