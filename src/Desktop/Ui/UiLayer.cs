using System.Numerics;
using Cellbound.Desktop.Fonts;
using Cellbound.Desktop.Rendering;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Raylib_cs;

namespace Cellbound.Desktop.Ui;

/// The interface in the window: our fonts behind every text, typed characters for input
/// fields, the screen size and cursor state the toolkit asks for, and the canvases drawn over
/// the world each frame.
public sealed class UiLayer : IDisposable
{
    /// Set to 1 to show the widget gallery, a developer screen for checking fonts and controls.
    public const string GalleryVariable = "CELLBOUND_UI_GALLERY";

    private readonly DesktopRenderer renderer;
    private readonly FontService fonts;
    private readonly UiPainter painter;
    private readonly UiDrawList list = new();
    private readonly UiDrawList immediate = new();
    private readonly UiSystem ui;
    private bool cursorVisible = true;
    private CursorLockMode cursorLock = CursorLockMode.None;

    private UiLayer(Runtime runtime, DesktopRenderer renderer, ContentFiles content)
    {
        this.renderer = renderer;
        fonts = FontService.Load(content);
        painter = new UiPainter(fonts);
        foreach (UiFont font in UiFont.All) font.Metrics = fonts;
        UiFont.Default.Metrics = fonts;
        WorldDrawer.FontLookup = _ => fonts.ShippedFont;

        // Added before the toolkit's own input step, so typed text and the screen size are in
        // place when its events run.
        runtime.AddSystem(FramePhase.Input, BeforeEvents);
        ui = UiSystem.Of(runtime);
        // World canvases (speech bubbles, prompts over actors) map through the main camera.
        RenderWorld world = RenderWorld.Of(runtime);
        UiSystem.WorldToScreen = p => Camera.MainOf(world) is Camera c
            ? WorldView.Of(c, (int)UiSystem.ScreenSize.X, (int)UiSystem.ScreenSize.Y).ToPixels(p)
            : new Vector2(p.X, p.Y);
        renderer.AddLayer(Draw);
        if (Environment.GetEnvironmentVariable(GalleryVariable) == "1") WidgetGallery.Build(runtime, content);
    }

    /// Hooks the interface into `runtime`, drawn by `renderer` after the layers added before.
    public static UiLayer Install(Runtime runtime, DesktopRenderer renderer) => new(runtime, renderer, ContentFiles.Locate());

    private void BeforeEvents()
    {
        UiSystem.ScreenSize = new Vector2(renderer.Width, renderer.Height);
        TakeTypedCharacters();
    }

    /// Hands the characters typed since the last device poll to the input fields. The library
    /// empties its queue at every poll, so a host that polls more than once a frame calls this
    /// after each poll; the characters wait in the toolkit until its next input step.
    public void TakeTypedCharacters()
    {
        for (int n = 0; n < 64; n++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp == 0) break;
            ui.FeedCharacter(cp);
        }
    }

    private void Draw(int width, int height)
    {
        UiSystem.ScreenSize = new Vector2(width, height);
        ui.BuildDrawList(list);
        painter.Draw(list);
        // The immediate-mode layer (the developer console) over every canvas.
        ImmediateUi gui = ImmediateUi.Of(ui.Runtime);
        if (gui.HasSteps)
        {
            gui.Build(immediate);
            painter.Draw(immediate);
        }
        ApplyCursor();
    }

    private void ApplyCursor()
    {
        if (UiSystem.CursorLock != cursorLock)
        {
            cursorLock = UiSystem.CursorLock;
            // The window library has no confining; a confined cursor stays free.
            if (cursorLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            cursorVisible = cursorLock != CursorLockMode.Locked;
        }
        if (cursorLock != CursorLockMode.Locked && UiSystem.CursorVisible != cursorVisible)
        {
            cursorVisible = UiSystem.CursorVisible;
            if (cursorVisible) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }

    public void Dispose()
    {
        UiSystem.WorldToScreen = null;
        fonts.Dispose();
    }
}
