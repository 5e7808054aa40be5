/*
 * Exercises sliders, toggles, buttons, scroll views, images, draw order and tweens on the
 * fixture's canvas. A test sets properties and calls handlers directly, or feeds pointer input and
 * runs a frame, then compares logged callbacks, a draw list or final positions. Points and sizes
 * are given in canvas units but draw lists hold render-target pixels: at the fixture's 1280 x 720
 * a unit is 720 / 1080 of a pixel.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// Callbacks in the order they ran. xUnit builds a new instance for each test case, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> log = new();

    [Fact]
    public void A_slider_runs_its_handler_only_when_the_value_changes()
    {
        Slider slider = Panel("s", Vector2.Zero, new Vector2(400f, 40f)).SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => log.Add("v" + v));
        // 3.4 rounds to 3 and is reported; 3 and 2.6 both land on 3 again and stay silent; 42 is
        // held to the maximum of 10 and reported. SetValueWithoutNotify then moves the value to 5
        // without an entry.
        slider.Value = 3.4f;
        slider.Value = 3f;
        slider.Value = 2.6f;
        slider.Value = 42f;
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(["v3", "v10"], log);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_each_change_once()
    {
        ToggleGroup group = new SceneObject("group", Canvas.Transform).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = Panel("t" + i, new Vector2(i * 150f, 0f), new Vector2(100f, 100f)).SceneObject.AddComponent<Toggle>();
            toggles[i].Group = group;
            // A for loop has one i for all its steps, and the handlers run after the loop, so
            // without this copy each would log 3.
            int n = i;
            toggles[i].OnValueChanged.AddListener(on => log.Add(n + (on ? " on" : " off")));
        }
        toggles[0].IsOn = true;
        // The toggles are 100 wide and 150 apart, so this point is the centre of the second one.
        MouseDown(150f, 0f);
        MouseUp();
        // The group lets go of the old one before the new one reports.
        Assert.Equal(["0 on", "0 off", "1 on"], log);
        MouseDown(150f, 0f);   // the one that is on cannot be switched off by the player
        MouseUp();
        Assert.True(toggles[1].IsOn);
        Assert.Equal(toggles[1], group.ActiveToggle());
    }

    [Fact]
    public void A_copied_button_keeps_its_builders_listener_and_runtime_listeners_are_removable()
    {
        SceneObject template = SceneObject.CreateTemplate("Panel");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        template.AddComponent<Image>();
        Button button = template.AddComponent<Button>();
        Recorder target = template.AddComponent<Recorder>();
        target.Log = log;
        // A persistent listener is copied with the button, and in the copy it must call the copy's
        // Recorder rather than this one.
        button.OnClick.AddPersistent(target, "close");

        SceneObject copy = SceneObject.Instantiate(template, Canvas.Transform);
        Button copied = copy.GetComponent<Button>()!;
        copied.OnClick.AddListener(() => log.Add("runtime"));
        copied.OnSubmit();
        // Drops the runtime listener but not the persistent one, so two submits leave two closes
        // and a single "runtime".
        copied.OnClick.RemoveAllListeners();
        copied.OnSubmit();
        // The copy's listener calls the copy's own recorder (with its own copied log).
        Assert.Equal(["Panel(Clone).close", "Panel(Clone).close"], copy.GetComponent<Recorder>()!.Log);
        Assert.Equal(["runtime"], log);
        Assert.Equal(1, copied.OnClick.PersistentCount);
    }

    [Fact]
    public void A_clamped_scroll_view_reports_normalised_positions_and_stops_at_its_edges()
    {
        Image view = Panel("view", Vector2.Zero, new Vector2(300f, 300f));
        view.SceneObject.AddComponent<Mask>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        RectTransform content = Rect("content", new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 900f), view.Transform);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        Step();

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);   // top shown
        // Content 900 high in a view of 300 can travel 600, so normalised 1 is offset 0, 0.5 is
        // 300 and 0 is 600.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(new Vector2(0f, 600f), content.AnchoredPosition);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);

        // The content stands at offset 300, so a drag of several hundred units upwards would carry
        // it past 600 if the movement were not clamped.
        MouseDown(0f, 0f);
        MouseTo(0f, 20f);      // the drag begins here
        MouseTo(0f, 500f);     // then goes far up, past the bottom edge
        MouseTo(0f, 800f);
        MouseUp();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Image_fill_draws_only_its_share_from_the_chosen_side()
    {
        Image image = Panel("bar", Vector2.Zero, new Vector2(300f, 60f));
        image.Filled = true;
        image.FillAmount = 0.25f;
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        Assert.Equal(1, list.Count);
        // 300 x 0.25 is 75 units, or 50 pixels. The whole bar would be 200 pixels wide and centred
        // on 640, so its left edge, where the fill starts, is at 540.
        Assert.Equal(300f * 0.25f * (720f / 1080f), list[0].Width, 2);
        Assert.Equal(640f - 100f, list[0].X, 2);
    }

    [Theory]
    // A 300 x 60 frame: 12-pixel corners at two canvas units a pixel keep 24 units; the middle stretches.
    [InlineData(300f, 60f, 24f, 24f, 3)]
    // A frame narrower than its two edges shares its width between them and has no middle.
    [InlineData(30f, 60f, 15f, 24f, 2)]
    public void A_sliced_image_keeps_its_edges_and_stretches_its_middle(float width, float height, float cornerWidth, float cornerHeight, int columns)
    {
        Image image = Panel("frame", Vector2.Zero, new Vector2(width, height));
        var texture = Cellbound.Engine.Rendering.Texture.FromPixels("frame", 36, 36, new byte[36 * 36 * 4]);
        image.Sprite = Cellbound.Engine.Rendering.Sprite.Create(texture, new Cellbound.Engine.Rendering.PixelRect(0, 0, 36, 36), new Vector2(0.5f, 0.5f));
        image.SliceBorder = new Vector4(12f, 12f, 12f, 12f);
        image.SliceScale = 2f;
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        float toScreen = 720f / 1080f;
        // Three rows of pieces, listed row by row from the top left: 9 for the wide frame, 6 for
        // the narrow one, whose two edges would need 48 units and so get 15 each of the 30.
        Assert.Equal(3 * columns, list.Count);
        // The top-left corner: its own pixels, at the frame's corner.
        Assert.Equal(cornerWidth * toScreen, list[0].Width, 2);
        Assert.Equal(cornerHeight * toScreen, list[0].Height, 2);
        Assert.Equal((0f, 0f, 12f, 12f), (list[0].SourceX, list[0].SourceY, list[0].SourceWidth, list[0].SourceHeight));
        // The middle row's first piece: the left edge's pixels, stretched over what the corners leave.
        Assert.Equal((height - 2f * cornerHeight) * toScreen, list[columns].Height, 2);
        Assert.Equal((0f, 12f, 12f, 12f), (list[columns].SourceX, list[columns].SourceY, list[columns].SourceWidth, list[columns].SourceHeight));
        // A row of pieces covers the frame's width exactly.
        float row = 0f;
        for (int i = 0; i < columns; i++) row += list[i].Width;
        Assert.Equal(width * toScreen, row, 2);
    }

    [Fact]
    public void Draw_order_follows_sort_order_then_hierarchy_and_group_alpha_multiplies()
    {
        // Made first but given the higher sort order, so its image must still come last in the
        // list.
        Canvas front = Canvas.Create("Front", sortOrder: 1);
        Image late = Panel("late", Vector2.Zero, new Vector2(10f, 10f), front.Transform);
        Image parent = Panel("parent", Vector2.Zero, new Vector2(10f, 10f));
        Image child = Panel("child", Vector2.Zero, new Vector2(10f, 10f), parent.Transform);
        parent.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        child.Color = new Cellbound.Engine.Rendering.Color(1f, 0f, 0f, 0.5f);
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        Assert.Equal(3, list.Count);
        // The group's 0.5 turns the parent's alpha of 1 into 0.5 and the child's 0.5 into 0.25.
        // The image on the front canvas is outside the group and keeps 1.
        Assert.Equal(0.5f, list[0].Color.A);
        Assert.Equal(0.25f, list[1].Color.A);
        Assert.Equal(1f, list[2].Color.A);
        _ = late;
    }

    [Fact]
    public void Ui_tweens_move_a_rect_and_fade_a_group_and_end_with_the_widget()
    {
        RectTransform r = Rect("toast", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        CanvasGroup group = r.SceneObject.AddComponent<CanvasGroup>();
        r.TweenAnchoredPosition(new Vector2(0f, 120f), 0.5f);
        group.TweenAlpha(0f, 0.5f);
        r.TweenSize(new Vector2(200f, 50f), 0.5f);
        // 40 frames of 1/60 second make about 0.67 seconds, past the 0.5 the tweens take, so the
        // exact end values must be in place.
        Step(40);
        Assert.Equal(new Vector2(0f, 120f), r.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(200f, 50f), r.Size);

        // This tween has a second to run when its rectangle is destroyed. There is nothing to
        // compare afterwards: the test passes if the next three frames throw nothing.
        r.TweenAnchoredPosition(Vector2.Zero, 1f);
        SceneObject.Destroy(r.SceneObject);
        Step(3);
    }
}
