using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The message dialogue with up to four buttons (two blue, two red), opened as
/// "CommonConfirmPanel" with the message as args[0]. Show hides every button; callers open the
/// ones they want in the show callback. A click closes the dialogue first, then sounds, then
/// runs the caller's action. A question the player may leave unanswered (one with a cancel
/// choice) sets `closeOnCancel`: the cancel key then closes it with nothing chosen, as backing
/// out of any screen does.
public sealed class CommonConfirmPanel : UIPanelBase
{
    public const string PanelName = "CommonConfirmPanel";

    public enum ButtonType
    {
        BlueButton1 = 0,
        BlueButton2 = 1,
        RedButton1 = 2,
        RedButton2 = 3,
    }

    public ButtonSetting? blueButton1;
    public ButtonSetting? blueButton2;
    public ButtonSetting? redButton1;
    public ButtonSetting? redButton2;
    public Text? text;
    public TweenPlayer? open;
    public TweenPlayer? close;

    /// The cancel key closes this opening of the dialogue without running any button's action;
    /// cleared by every Show, so each question decides for itself.
    public bool closeOnCancel;

    private IEnumerable<ButtonSetting> All()
    {
        foreach (ButtonSetting? b in new[] { blueButton1, blueButton2, redButton1, redButton2 })
            if (b != null) yield return b;
    }

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        closeOnCancel = false;
        if (text != null) text.Content = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        foreach (ButtonSetting b in All())
        {
            b.SceneObject.SetActive(false);
            Button? button = b.button ?? b.GetComponent<Button>();
            if (button == null) continue;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Close);
            b.InitSetting();
        }
        close?.Stop();
        open?.Restart();
    }

    /// Shows the button of `buttonType` with its label and the caller's action, and links the
    /// shown buttons left to right. An unknown type gives none.
    public ButtonSetting? OpenButton(ButtonType buttonType, string buttonText, Action? addListener)
    {
        ButtonSetting? chosen = buttonType switch
        {
            ButtonType.BlueButton1 => blueButton1,
            ButtonType.BlueButton2 => blueButton2,
            ButtonType.RedButton1 => redButton1,
            ButtonType.RedButton2 => redButton2,
            _ => null,
        };
        if (chosen == null) Log.Error("缺少对应的buttonType!");
        else
        {
            chosen.SceneObject.SetActive(true);
            if (chosen.text != null) chosen.text.Content = buttonText;
            if (addListener != null) (chosen.button ?? chosen.GetComponent<Button>())?.OnClick.AddListener(addListener);
        }
        RebuildNavigation();
        return chosen;
    }

    /// The choice that agrees, in the confirming colour and place every question shares.
    public ButtonSetting? OpenConfirm(string buttonText, Action? addListener) => OpenButton(ButtonType.BlueButton1, buttonText, addListener);

    /// The choice that backs out, in the cancelling colour and place every question shares.
    public ButtonSetting? OpenCancel(string buttonText, Action? addListener) => OpenButton(ButtonType.RedButton1, buttonText, addListener);

    private void RebuildNavigation()
    {
        Transform? row = (blueButton1 ?? blueButton2 ?? redButton1 ?? redButton2)?.Transform.Parent;
        if (row == null) return;
        var shown = new List<Button>();
        foreach (Transform child in row.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponentInChildren<Button>() is Button b) shown.Add(b);
        if (shown.Count >= 2)
            for (int i = 0; i < shown.Count; i++)
            {
                if (i > 0) shown[i].SelectOnLeft = shown[i - 1];
                if (i < shown.Count - 1) shown[i].SelectOnRight = shown[i + 1];
            }
        if (shown.Count == 0) return;
        lastSelectable = shown[0];
        shown[0].Select();
    }

    protected override void OnUpdate()
    {
        if (closeOnCancel && !haveClosed && TakeCancel()) Close();
    }

    public override void Close()
    {
        base.Close();
        close?.Restart();
        open?.Stop();
        OnClose();
    }

    /// The dialogue's template: a dimmed screen, the box, the message and a row of four buttons.
    public static void Build(SceneObject root)
    {
        CommonConfirmPanel panel = UiBuild.DimmedScreen<CommonConfirmPanel>(root);
        panel.haveSelected = true;

        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1100f, 520f));
        RectTransform messageArea = UiRects.Rect(box.Transform, "Message", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(60f, 190f), new Vector2(-60f, -50f));
        panel.text = UiBuild.Label(messageArea.Transform, "Text", "", UiBuild.SubheadingTextSize);

        RectTransform row = UiRects.Rect(box.Transform, "Buttons", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-40f, 150f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.blueButton1 = MakeButton(row.Transform, "BlueButton1", UiBuild.ConfirmColour);
        panel.blueButton2 = MakeButton(row.Transform, "BlueButton2", UiBuild.BlueColour);
        panel.redButton1 = MakeButton(row.Transform, "RedButton1", UiBuild.CancelColour);
        panel.redButton2 = MakeButton(row.Transform, "RedButton2", UiBuild.RedColour);

        panel.open = box.SceneObject.AddComponent<TweenPlayer>();
        panel.open.From = new Vector3(0.85f, 0.85f, 1f);
        panel.open.To = Vector3.One;
        panel.open.Duration = 0.15f;
        panel.open.RealTime = true;
        panel.open.PlayOnEnable = false;
        panel.close = box.SceneObject.AddComponent<TweenPlayer>();
        panel.close.From = Vector3.One;
        panel.close.To = new Vector3(0.85f, 0.85f, 1f);
        panel.close.Duration = 0.1f;
        panel.close.RealTime = true;
        panel.close.PlayOnEnable = false;
    }

    private static ButtonSetting MakeButton(Transform row, string name, Engine.Rendering.Color colour)
    {
        RectTransform r = UiRects.Centred(row, name, new Vector2(230f, 96f));
        Button button = UiBuild.Button(r, colour);
        ButtonSetting setting = r.SceneObject.AddComponent<ButtonSetting>();
        setting.button = button;
        setting.text = UiBuild.Label(r.Transform, "Label", "", UiBuild.ButtonTextSize);
        r.SceneObject.SetActive(false);
        return setting;
    }
}
