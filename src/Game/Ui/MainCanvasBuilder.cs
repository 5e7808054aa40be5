using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui;

/// The level scene's interface canvas: a screen canvas holding the main interface root (which
/// panels are made under), the two black bands the canvas fitter uses on narrow screens, and
/// above them all the notice that saves are failing, and the listener that tells of damaged saves.
public static class MainCanvasBuilder
{
    /// Returns the main interface root; its parent carries the canvas and the fitter.
    public static SceneObject Build()
    {
        Canvas canvas = Canvas.Create("UICanvas");
        CanvasFixer fixer = canvas.SceneObject.AddComponent<CanvasFixer>();
        RectTransform root = UiRects.Stretched(canvas.Transform, "MainCanvas");
        fixer.canvasRoot = root;
        fixer.masks.Add(Band(canvas.Transform, "MaskTop", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f)));
        fixer.masks.Add(Band(canvas.Transform, "MaskBottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f)));
        Hud.SaveFailedNotice.Build(canvas.Transform);
        Hud.SaveDamageNotice.Build(canvas.Transform);
        return root.SceneObject;
    }

    // Bands hang from the top edge and stand on the bottom edge; the fitter makes them as tall
    // as the margins.
    private static Image Band(Transform canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        RectTransform r = UiRects.Rect(canvas, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        r.Pivot = new Vector2(0.5f, pivot.Y);
        r.SizeDelta = Vector2.Zero;
        Image band = UiRects.Fill(r, Color.Black, raycast: false);
        r.SceneObject.SetActive(false);
        return band;
    }
}
