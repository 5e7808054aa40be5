using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Controls;

/// Keeps the interface at 16:9 on screens narrower than that: the interface root is made 16:9,
/// fitted to the screen's width, and black bands cover the rest; they clear while playing.
public sealed class CanvasFixer : Component
{
    /// The interface's aspect ratio.
    public const float TargetAspect = 16f / 9f;

    /// The root is drawn this much larger so no hairline of the band shows at its edges.
    public const float RootOverscan = 1.01f;

    /// Seconds of real time the bands take to fade in or out.
    public const float MaskFadeSeconds = 0.2f;

    public RectTransform? canvasRoot;
    public List<Image> masks = new();
    public bool isEnable;

    /// The screen size the fit uses; the current render size when not set (tests set it).
    public Vector2? screenSizeOverride;

    private GameManager? subscribedTo;

    /// Fits once and, when the bands are in use, follows the game state.
    public void Init()
    {
        Refresh();
        if (!isEnable) return;
        GameManager? gm = GameManager.instance;
        if (gm == null || gm == subscribedTo) return;
        subscribedTo = gm;
        gm.OnGameStateChange += OnGameStateChange;
    }

    protected override void OnDestroyed()
    {
        if (subscribedTo != null) subscribedTo.OnGameStateChange -= OnGameStateChange;
        subscribedTo = null;
    }

    public void Refresh()
    {
        if (canvasRoot == null) return;
        Vector2 screen = screenSizeOverride ?? UiSystem.ScreenSize;
        if (screen.Y > 0f && screen.X / screen.Y < TargetAspect)
        {
            isEnable = true;
            canvasRoot.Stretch();
            canvasRoot.Transform.LocalScale = Vector3.One;
            Vector2 size = canvasRoot.Size;
            // Each band is as tall as the margin it covers, above or below the fitted root.
            float margin = MathF.Max(0f, (size.Y - size.X / TargetAspect) / 2f);
            foreach (Image mask in masks)
            {
                mask.SceneObject.SetActive(true);
                mask.Color = Color.Black;
                RectTransform band = mask.RectTransform;
                band.SizeDelta = new Vector2(band.SizeDelta.X, margin);
            }
            float d = size.X - size.Y * TargetAspect;
            canvasRoot.OffsetMax = new Vector2(-d / 2f, 0f);
            canvasRoot.OffsetMin = new Vector2(d / 2f, 0f);
            float newWidth = canvasRoot.Size.X;
            float scale = newWidth > 0f ? size.X / newWidth * RootOverscan : RootOverscan;
            canvasRoot.Transform.LocalScale = new Vector3(scale, scale, 1f);
            return;
        }
        isEnable = false;
        canvasRoot.Stretch();
        canvasRoot.Transform.LocalScale = new Vector3(RootOverscan, RootOverscan, 1f);
        foreach (Image mask in masks) mask.SceneObject.SetActive(false);
    }

    private void OnGameStateChange()
    {
        bool playing = GameManager.instance?.currentGameState == GameState.Gaming;
        Color target = playing ? Color.Clear : Color.Black;
        foreach (Image mask in masks) mask.TweenColor(target, MaskFadeSeconds).SetRealTime();
    }
}
