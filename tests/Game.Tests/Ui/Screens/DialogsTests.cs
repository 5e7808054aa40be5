/*
 * Checks speech-bubble dialogues through typing, fading, stacking, taps, choices and stopping.
 * Dialogue builds a speaker with its lines, Play starts it, and frames counted at 60 a second
 * serve as the clock, with Until, Tap and Bubble to wait, press and look. Question goes further
 * and leaves a typed question with its choice panel open, which the choice tests start from.
 * Bubbles are read from the dialogue's dialogBoxList and pausing from gm.currentGameState. The
 * box-shifting test at the end is plain geometry and plays no dialogue.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// Speech bubbles: lines typed out one after another, on a timer or on a tap, fading after a
/// while, stacked at most three high.
public sealed class DialogsTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public DialogsTests()
    {
        // A static flag, so it is set before the game is started on the next line.
        GameManager.isShowFirstScreen = true;
        gm = road.RunToEmptyScreen();
        // Starting from Gaming gives the tests a state to compare with: a waiting dialogue turns
        // it to Pause and must bring it back.
        gm.ChangeGameState(GameState.Gaming, false);
    }

    public void Dispose() => road.Dispose();

    /// A dialogue on its own object; missing keys show as themselves, so a key is its own text.
    private Dialogs Dialogue(Dialogs.PlayMode mode, float interval, bool oneBubble, params string[] keys)
    {
        var obj = new SceneObject("Speaker");
        Dialogs d = obj.AddComponent<Dialogs>();
        d.playMode = mode;
        d.interval = interval;
        d.useOneDialog = oneBubble;
        // At a showWordSpeed of 60 a line types one letter a frame, so 30 letters take half a
        // second. The waits in the tests are reckoned from this.
        foreach (string k in keys) d.dialogDatas.Add(new DialogData { key = k, showWordSpeed = 60f });
        // One frame lets the new component start; the template checked next has to exist before
        // Play can make bubbles.
        road.Frames(1);
        Assert.NotNull(d.dialogBoxTemplate);
        return d;
    }

    private static DialogBox Bubble(Dialogs d, int index) => d.dialogBoxList[index].GetComponent<DialogBox>()!;

    private void Until(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame, so one that already holds costs no time.
        // After the time runs out it is tested once more, and the test fails there if it still
        // does not hold.
        for (int i = 0; i < seconds * Fps && !done(); i++) road.Frames(1);
        Assert.True(done());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bubble_fades_a_time_after_typing_that_grows_with_its_text(bool neverFade)
    {
        string line = new('a', 40);
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 100f, false, line);
        // Set before Play, so the bubble is made from a line that already carries the flag.
        d.dialogDatas[0].neverFade = neverFade;
        d.Play();
        road.Frames(1);
        DialogBox box = Bubble(d, 0);
        Until(() => box.textFinish, 2f);
        Assert.Equal(line, box.textFront!.Content);
        // 40 / 20 + 3 seconds.
        road.Frames(5 * Fps - 10);
        // 290 frames after typing is ten short of the five seconds, so even a fading bubble must
        // still stand. The next 20 frames lead ten past it, which leaves a margin of ten frames on
        // either side.
        Assert.False(box.isHiding);
        road.Frames(20);
        Assert.Equal(!neverFade, box.isHiding);
    }

    [Fact]
    public void In_auto_play_the_next_line_comes_an_interval_after_the_last_one_was_typed()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 1f, false, new string('a', 30), "bb");
        d.Play();
        road.Frames(1);
        Assert.Single(d.dialogBoxList);
        // Half a second of typing, then one second of waiting.
        road.Frames(Fps / 2 + Fps - 10);
        // 80 frames have passed out of about 90: 30 for typing and 60 for the interval. The 20
        // that follow cross the mark, so an interval counted from the start of the line would
        // already fail here.
        Assert.Single(d.dialogBoxList);
        road.Frames(20);
        Assert.Equal(2, d.dialogBoxList.Count);
    }

    [Fact]
    public void In_touch_mode_taps_while_typing_are_ignored_and_the_game_waits_paused()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.TouchToContinue, 0f, false, new string('a', 30), "bb");
        d.Play();
        road.Frames(1);
        Assert.Single(d.dialogBoxList);
        Assert.Equal(GameState.Pause, gm.currentGameState);
        // This tap takes two frames while 30 letters need about 30, so it falls in the middle of
        // the typing.
        Tap();
        Until(() => Bubble(d, 0).textFinish, 2f);
        // Ten idle frames after the typing show that the early tap was dropped, not kept to be
        // used once the line was done.
        road.Frames(10);
        Assert.Single(d.dialogBoxList);
        Tap();
        Assert.Equal(2, d.dialogBoxList.Count);
        Until(() => Bubble(d, 1).textFinish, 1f);
        road.Frames(2);
        // No line is left after "bb", so this tap ends the dialogue, and ending it must also lift
        // the pause.
        Tap();
        road.Frames(2);
        Assert.False(d.play);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
    }

    private void Tap()
    {
        // Press and release get a frame each. Without the release the button would stay down and
        // the next Tap would bring no new press.
        road.Host.Runtime.Input.FeedButton(0, true);
        road.Frames(1);
        road.Host.Runtime.Input.FeedButton(0, false);
        road.Frames(1);
    }

    [Fact]
    public void A_fourth_bubble_pushes_the_first_out_of_the_stack()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "a", "b", "c", "d");
        d.Play();
        Until(() => d.i == 4, 3f);
        // One more second lets the bubbles finish rising before their positions are compared.
        road.Frames(Fps);
        // The canvas is found as the speaker's first child. Its children run from the oldest
        // bubble at index 0 to the newest at index 2.
        Canvas canvas = d.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Canvas>()!;
        Assert.Equal(Dialogs.MaxStackedBubbles, canvas.Transform.ChildCount);
        Assert.Equal(3, d.dialogBoxList.Count);
        // The newest sits at its place; the older ones have risen above it.
        float newest = canvas.Transform.GetChild(2).LocalPosition.Y;
        Assert.Equal(0f, newest, 2);
        Assert.True(canvas.Transform.GetChild(0).LocalPosition.Y > canvas.Transform.GetChild(1).LocalPosition.Y);
        Assert.True(canvas.Transform.GetChild(1).LocalPosition.Y > newest);
    }

    [Fact]
    public void Lines_with_different_anchors_get_their_own_canvas_and_an_empty_line_moves_on_at_once()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "a", "", "c");
        var other = new SceneObject("Other");
        // Gives the third line a parent of its own before Play, while the first two keep the
        // speaker's.
        d.dialogDatas[2].dialogParent = DialogParent.HaveSetTransform;
        d.dialogDatas[2].dialogPointInParent = other.Transform;
        d.Play();
        Until(() => d.i == 3, 2f);
        // && binds tighter than ||, so the wait ends either when play is over or when three
        // bubbles are listed.
        Until(() => !d.play && d.i == 3 || d.dialogBoxList.Count == 3, 1f);
        Assert.NotNull(other.Transform.GetChild(0).SceneObject.GetComponent<Canvas>());
        // Two children for "a" and "": the empty line still gets a bubble, it just does not hold
        // up the next line.
        Assert.Equal(2, d.SceneObject.Transform.GetChild(0).ChildCount);
        Assert.Equal(1, other.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void Stopping_removes_every_bubble()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "a", "b");
        d.Play();
        Until(() => d.dialogBoxList.Count == 2, 2f);
        // Kept before Stop empties the list, so that the object itself can be checked afterwards:
        // leaving the list is not enough, it must be destroyed too.
        SceneObject first = d.dialogBoxList[0];
        d.Stop();
        road.Frames(1);
        Assert.Empty(d.dialogBoxList);
        Assert.False(first.IsAlive);
        Assert.False(d.play);
    }

    /// A one-line question whose bubble offers two choices; the second plays `next`.
    private (Dialogs ask, Dialogs next, List<string> picked) Question()
    {
        // Built first because the second choice refers to it. It stays idle until that choice
        // plays it.
        Dialogs next = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "then");
        Dialogs ask = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "which");
        var picked = new List<string>();
        ask.dialogDatas[0].dialogSelectData =
        [
            new DialogSelectData { key = "确定", OnSelectedEvent = () => picked.Add("yes") },
            new DialogSelectData { key = "取消", OnSelectedEvent = () => picked.Add("no"), dialogsNext = next },
        ];
        ask.Play();
        // The question must be typed out before the choices are looked for; the two frames after
        // it give their panel time to open.
        Until(() => ask.dialogBoxList.Count == 1 && Bubble(ask, 0).textFinish, 2f);
        road.Frames(2);
        return (ask, next, picked);
    }

    private DialogSelectPanel Panel() =>
        Assert.IsType<DialogSelectPanel>(gm.uimanager.panelDic[DialogSelectPanel.PanelName]);

    [Fact]
    public void A_choice_without_a_next_dialogue_hides_the_asking_bubble()
    {
        (Dialogs ask, Dialogs next, List<string> picked) = Question();
        DialogSelectPanel panel = Panel();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Pause, gm.currentGameState);
        panel.Choose(0);
        // Forty frames leave time for the bubble to fade and be removed and for the panel to
        // close, where the test with a next dialogue needs just two.
        road.Frames(40);
        Assert.Equal(["yes"], picked);
        Assert.Empty(ask.dialogBoxList);
        Assert.False(next.play);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
    }

    [Fact]
    public void A_choice_with_a_next_dialogue_plays_it()
    {
        (Dialogs ask, Dialogs next, List<string> picked) = Question();
        Panel().Choose(1);
        road.Frames(2);
        Assert.Equal(["no"], picked);
        Assert.Single(next.dialogBoxList);
        // The asking bubble is still listed beside the new one, in contrast to the choice without
        // a next dialogue, which clears it.
        Assert.Single(ask.dialogBoxList);
    }

    [Fact]
    public void Leaving_the_room_closes_the_choices_and_resumes_the_game()
    {
        // The returned dialogues are not needed, just the open choice panel and the pause that
        // come with them.
        Question();
        DialogSelectPanel panel = Panel();
        // Raises the room-leaving event directly, so no room has to be loaded or left.
        gm.OnLeaveRoom?.Invoke();
        road.Frames(1);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
    }

    [Theory]
    [InlineData(Cellbound.Game.Actors.ActorGroup.Player, true)]
    [InlineData(Cellbound.Game.Actors.ActorGroup.Enemy, false)]
    public void Walking_into_a_talk_area_starts_the_dialogue_and_leaving_stops_it(Cellbound.Game.Actors.ActorGroup group, bool talks)
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 0.1f, false, "hello");
        DialogsTrigger_EnterArea area = d.SceneObject.AddComponent<DialogsTrigger_EnterArea>();
        area.dialogs = d;
        var walker = new SceneObject("Walker");
        walker.AddComponent<Cellbound.Game.Actors.ActorBase>().group = group;
        // The collider and its tag sit on a child while the group sits on the walker, so the area
        // has to find the actor from the hit box.
        var hurt = new SceneObject("HitBox", walker.Transform) { Tag = LayerManager.ActorHitTag };
        Engine.Physics.BoxCollider box = hurt.AddComponent<Engine.Physics.BoxCollider>();
        // The handlers are called by hand, so the test does not depend on the physics step
        // noticing an overlap.
        area.OnTriggerEnter(box);
        road.Frames(2);
        Assert.Equal(talks, d.dialogBoxList.Count == 1);
        area.OnTriggerExit(box);
        road.Frames(1);
        Assert.Empty(d.dialogBoxList);
    }

    /// A picture made the way a guide's hint is: a child of the bubble's background.
    private static RectTransform Picture(DialogBox box, float width)
    {
        RectTransform picture = UiRects.Rect(box.img_Dialog!.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The height of 64 matters later: the test requires the blank's line to be at least as
        // tall as the picture.
        picture.SizeDelta = new Vector2(width, 64f);
        UiRects.Fill(picture, Engine.Rendering.Color.White, raycast: false);
        return picture;
    }

    [Theory]
    [InlineData("press <key> to jump", "press ")]
    [InlineData("no control named here", "")]
    public void A_picture_in_a_line_takes_its_own_room_where_the_line_names_it(string line, string before)
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 100f, false, line);
        d.Play();
        road.Frames(1);
        DialogBox box = Bubble(d, 0);
        // Until a picture comes, the mark reads as words.
        Assert.DoesNotContain(DialogBox.InlinePictureMark, box.shownText);
        RectTransform picture = Picture(box, 180f);
        box.AttachInlinePicture(picture);
        // Two frames let the box take in the picture and lay its text out again before the layout
        // is read.
        road.Frames(2);

        // The line keeps a blank as wide as the picture and its margins, where the mark was (at
        // the start of a line that names no control).
        TextLayout layout = box.textBack!.Layout;
        UiRect blank = Assert.Single(layout.InlineSpaces);
        Assert.Equal(180f + 2f * DialogBox.InlinePictureGap, blank.Width);
        // Finds the leftmost real letter. The blank is a glyph in the layout as well and must be
        // left out, or it could be compared with itself.
        float textLeft = layout.Glyphs.Where(g => g.Codepoint != TextLayout.InlineSpace).Min(g => g.X);
        // Of `before` just its emptiness counts: with words ahead of the mark the blank starts to
        // the right of the first letter, without a mark it starts at 0.
        if (before.Length == 0) Assert.Equal(0f, blank.X);
        else Assert.True(blank.X > textLeft);
        // No letter under the picture: every glyph of the blank's line lies left or right of it.
        foreach (PlacedGlyph g in layout.Glyphs.Where(g => g.Codepoint != TextLayout.InlineSpace && g.Codepoint != ' ' && MathF.Abs(g.Y - blank.Y) < 1f))
            Assert.True(g.X + 1f <= blank.X || g.X >= blank.X + blank.Width - 1f, "'" + (char)g.Codepoint + "' at " + g.X + " lies under the picture");
        // The picture stands in the blank, on the blank's line, inside the box.
        Vector2 centre = picture.AnchoredPosition;
        // With blank.X at 0 and a width of 180 this is BoxPadding + InlinePictureGap + 90. The
        // vertical value is negated because the layout counts downwards and AnchoredPosition
        // upwards.
        Assert.Equal(DialogBox.BoxPadding + blank.X + blank.Width / 2f, centre.X, 2);
        Assert.Equal(-(DialogBox.BoxPadding + blank.Y + blank.Height / 2f), centre.Y, 2);
        Assert.True(picture.SizeDelta.Y <= blank.Height);

        // A wider picture (a longer key name) widens its blank.
        picture.SizeDelta = new Vector2(260f, picture.SizeDelta.Y);
        road.Frames(2);
        Assert.Equal(260f + 2f * DialogBox.InlinePictureGap, Assert.Single(box.textBack.Layout.InlineSpaces).Width);
    }

    [Fact]
    public void Markup_in_a_line_is_typed_whole_so_no_half_tag_ever_shows()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.AutoPlay, 100f, false, "a<color=#FF0000>red</color>b");
        // Ten pieces a second keep each one for about six frames, so looking once a frame misses
        // none of them. Seven pieces take about 0.7 seconds, well inside the two allowed.
        d.dialogDatas[0].showWordSpeed = 10f;
        d.Play();
        var seen = new List<string>();
        // The count is tested before Bubble is called, because indexing an empty list would throw.
        for (int i = 0; i < 2 * Fps && (d.dialogBoxList.Count == 0 || !Bubble(d, 0).textFinish); i++)
        {
            road.Frames(1);
            if (d.dialogBoxList.Count > 0) seen.Add(Bubble(d, 0).textFront!.Content);
        }
        Assert.True(Bubble(d, 0).textFinish);
        // Shown text never holds a cut tag: what is not markup is only the line's own letters.
        Assert.All(seen, shown => Assert.Matches("^[abred]*$", RichText.Strip(shown)));
        // Seven pieces: a, the opening tag, r, e, d, the closing tag, b.
        Assert.Equal(7, seen.Where(t => t.Length > 0).Distinct().Count());
    }

    [Fact]
    public void A_dialogue_that_waits_for_a_tap_shows_the_key_that_goes_on_once_its_line_is_typed()
    {
        Dialogs d = Dialogue(Dialogs.PlayMode.TouchToContinue, 0f, false, new string('a', 20), "bb");
        d.Play();
        road.Frames(1);
        DialogBox first = Bubble(d, 0);
        // The cap must stay hidden while letters are still coming, since a tap would do nothing
        // then.
        Assert.False(first.continueCap!.SceneObject.ActiveSelf);
        Until(() => first.textFinish, 2f);
        road.Frames(2);
        Assert.True(first.continueCap.SceneObject.ActiveSelf);
        Assert.EndsWith("▶", first.continueText!.Content);
        Tap();
        road.Frames(1);
        // The older bubble no longer asks; the new one asks once typed.
        Assert.False(first.continueCap.SceneObject.ActiveSelf);
        Until(() => Bubble(d, 1).textFinish, 2f);
        road.Frames(2);
        Assert.True(Bubble(d, 1).continueCap!.SceneObject.ActiveSelf);
    }

    [Theory]
    // A box over an area at the left edge moves right, just clear of it.
    [InlineData(0.05f, 0.40f, 0.00f, 0.30f, 0.20f, 0.50f, 0.16f, 0f)]
    // One that pokes into an area from its right side moves right by the overlap.
    [InlineData(0.25f, 0.40f, 0.00f, 0.30f, 0.30f, 0.50f, 0.06f, 0f)]
    // One under a wide band at the top moves down below it.
    [InlineData(0.30f, 0.05f, 0.00f, 0.00f, 1.00f, 0.10f, 0f, 0.06f)]
    // One clear of the area stays.
    [InlineData(0.50f, 0.50f, 0.00f, 0.00f, 0.30f, 0.30f, 0f, 0f)]
    public void A_speech_box_slides_the_least_way_out_of_the_displays_areas(float x, float y, float ax, float ay, float aw, float ah, float dx, float dy)
    {
        // The box is 0.2 by 0.1 and the margin 0.01. In the first row the right edge of the area
        // is at 0.20, so the shift is 0.20 + 0.01 - 0.05 = 0.16; going up would cost 0.21. In the
        // third row the band ends at 0.10, so the shift is 0.10 + 0.01 - 0.05 = 0.06, and positive
        // Y leads down.
        var box = new UiRect(x, y, 0.2f, 0.1f);
        Vector2 shift = DialogBox.ClearShift(box, [new UiRect(ax, ay, aw, ah)], 0.01f);
        Assert.Equal(dx, shift.X, 3);
        Assert.Equal(dy, shift.Y, 3);
    }
}
