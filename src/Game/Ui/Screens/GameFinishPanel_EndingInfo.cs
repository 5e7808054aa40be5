/*
 * Builds a dimmed dialog whose scroll view and labels the static Build stores in the panel's
 * fields, so Build has to run before Show can reset the scroll position. While the panel updates,
 * OnUpdate polls the cancel key and hands over to Close. Unlike the finish screen's Close, this
 * one only closes the panel and does not restart the game.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// A small companion of the finish screen that tells one ending: its heading, its text (which
/// scrolls) and when it was first reached. The finish screen does not open it yet.
public sealed class GameFinishPanel_EndingInfo : UIPanelBase
{
    public const string PanelName = "GameFinishPanel_EndingInfo";

    public ScrollView? endingInfoRect;
    public Text? txt_Head, txt_Info, txt_UnlockEndingTime;

    /// Opens with its text scrolled to the top.
    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        if (endingInfoRect != null) endingInfoRect.VerticalNormalizedPosition = 1f;
    }

    protected override void OnUpdate()
    {
        if (TakeCancel()) Close();
    }

    public override void Close()
    {
        // Once haveClosed is set, further calls stop here, so OnClose is not repeated.
        if (haveClosed) return;
        OnClose();
    }

    public static void Build(SceneObject root)
    {
        GameFinishPanel_EndingInfo panel = UiBuild.DimmedScreen<GameFinishPanel_EndingInfo>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1000f, 700f));
        panel.txt_Head = UiBuild.Label(UiRects.Centred(box.Transform, "Head", new Vector2(900f, 80f), new Vector2(0f, 280f)).Transform, "Text", "", UiBuild.HeadingTextSize);
        panel.txt_Head.Color = UiBuild.Gold;
        RectTransform view = UiRects.Centred(box.Transform, "Info", new Vector2(880f, 420f), new Vector2(0f, 0f));
        // Clips the taller content to this 420-unit window; without it the text could draw over
        // the heading and the time label.
        view.SceneObject.AddComponent<Mask>();
        UiRects.Fill(view, new Engine.Rendering.Color(0f, 0f, 0f, 0.25f));
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        // Anchored along the view's top edge, as wide as the view and 800 units high: 800 - 420
        // leaves 380 units to scroll, and Clamped movement stops at both ends.
        RectTransform content = UiRects.Rect(view.Transform, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -800f), Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        panel.endingInfoRect = scroll;
        panel.txt_Info = UiBuild.Label(content.Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.UpperLeft);
        panel.txt_UnlockEndingTime = UiBuild.Label(UiRects.Centred(box.Transform, "Time", new Vector2(900f, 50f), new Vector2(0f, -260f)).Transform, "Text", "", UiBuild.SmallTextSize);
    }
}
