/*
 * Pauses the game and turns a dialogue line's choices into buttons, then acts on the one picked.
 * Build lays out a fixed row of hidden buttons. Show must run before SetSelectPanel, because it
 * clears listeners and hides every button, while SetSelectPanel fills and reveals as many as there
 * are choices. A click goes through Choose to Close, which also runs on leaving the room and sets
 * the game state back to Gaming.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The choices a speech bubble offers, on screen: a title and one button per choice. While it is
/// open the game waits; leaving the room closes it.
public sealed class DialogSelectPanel : UIPanelBase
{
    public const string PanelName = "DialogSelectPanel";

    /// Choice buttons the template holds: no line offers more.
    public const int ButtonCount = 4;

    public Text? txt_Title;
    public Transform? btnParentTrans;

    private DialogSelectData[] choices = [];
    private DialogBox? related;
    /// <summary>
    /// The manager whose OnLeaveRoom holds Close, kept so that Close detaches from the same one;
    /// null while closed.
    /// </summary>
    private GameManager? subscribed;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        subscribed = GameManager.instance;
        if (subscribed != null)
        {
            // Removing first keeps a single subscription when Show runs twice without a Close
            // between.
            subscribed.OnLeaveRoom -= Close;
            subscribed.OnLeaveRoom += Close;
        }
        foreach (Button b in Buttons())
        {
            b.OnClick.RemoveAllListeners();
            b.SceneObject.SetActive(false);
        }
        subscribed?.ChangeGameState(GameState.Pause, true);
    }

    /// <summary>
    /// Child order decides which choice a button gets; children without a Button are skipped, and a
    /// missing parent gives an empty sequence.
    /// </summary>
    private IEnumerable<Button> Buttons()
    {
        if (btnParentTrans == null) yield break;
        foreach (Transform child in btnParentTrans.Children)
            if (child.SceneObject.GetComponent<Button>() is Button b) yield return b;
    }

    public void SetSelectPanel(string? titleKey, DialogSelectData[] offered, DialogBox? relatedLastDialogBox)
    {
        // Choose indexes this same array, so its order must not change while the panel is open.
        choices = offered;
        related = relatedLastDialogBox;
        if (txt_Title != null) txt_Title.Content = string.IsNullOrEmpty(titleKey) ? "" : MutilangManager.GetMuti(titleKey);
        List<Button> buttons = Buttons().ToList();
        var shown = new List<Button>();
        for (int k = 0; k < offered.Length && k < buttons.Count; k++)
        {
            DialogSelectData choice = offered[k];
            choice.text = MutilangManager.GetMuti(choice.key);
            Button b = buttons[k];
            if (b.SceneObject.GetComponentInChildren<Text>(true) is Text label) label.Content = choice.text;
            // The loop variable is shared by all the lambdas; without this copy every button would
            // pass the final k.
            int index = k;
            b.OnClick.AddListener(() => Choose(index));
            b.SceneObject.SetActive(true);
            shown.Add(b);
        }
        // With five choices and four buttons, the first four are shown and the fifth is only
        // logged.
        if (offered.Length > buttons.Count) Engine.Diagnostics.Log.Error("对话选项多于按钮: " + offered.Length);
        if (shown.Count >= 2)
            for (int k = 0; k < shown.Count; k++)
            {
                // Links neighbours without wrapping: of three buttons, the middle one gets both
                // links and the outer ones only their inward link.
                if (k > 0) shown[k].SelectOnLeft = shown[k - 1];
                if (k < shown.Count - 1) shown[k].SelectOnRight = shown[k + 1];
            }
        if (shown.Count == 0) return;
        lastSelectable = shown[0];
        shown[0].Select();
    }

    /// Choice `k`: its event, then the next dialogue or the end of the asking bubble, then close.
    public void Choose(int k)
    {
        if (k < 0 || k >= choices.Length) return;
        DialogSelectData choice = choices[k];
        choice.OnSelectedEvent?.Invoke();
        if (choice.dialogsNext == null) related?.Hide();
        else choice.dialogsNext.Play();
        // Runs last, so the choice's event and the next dialogue's Play happen before the state
        // returns to Gaming. A tap-through dialogue pauses again in its own Tick.
        Close();
    }

    public override void Close()
    {
        base.Close();
        // Falls back to the current manager when Show found none to subscribe to.
        GameManager? gm = subscribed ?? GameManager.instance;
        gm?.ChangeGameState(GameState.Gaming, true);
        if (subscribed != null) subscribed.OnLeaveRoom -= Close;
        subscribed = null;
        OnClose();
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        DialogSelectPanel panel = root.AddComponent<DialogSelectPanel>();
        panel.haveSelected = true;
        RectTransform box = UiRects.Rect(root.Transform, "Box", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        box.Pivot = new Vector2(0.5f, 0f);
        box.SizeDelta = new Vector2(1400f, 300f);
        box.AnchoredPosition = new Vector2(0f, 80f);
        UiRects.Fill(box, UiBuild.DialogColour);
        RectTransform title = UiRects.Rect(box.Transform, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -110f), new Vector2(-40f, -20f));
        panel.txt_Title = UiBuild.Label(title.Transform, "Text", "", UiBuild.SubheadingTextSize);
        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 150f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Four buttons 300 wide with three gaps of 30 take 1290 of the row's 1320 units, so wider
        // buttons or a fifth would not fit.
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.btnParentTrans = row.Transform;
        for (int k = 0; k < ButtonCount; k++)
        {
            RectTransform r = UiRects.Centred(row.Transform, "Choice" + k, new Vector2(300f, 100f));
            UiBuild.Button(r, UiBuild.BlueColour);
            UiBuild.Label(r.Transform, "Label", "", UiBuild.ButtonTextSize);
            r.SceneObject.SetActive(false);
        }
    }
}
