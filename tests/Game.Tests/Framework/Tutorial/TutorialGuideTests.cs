/*
 * Plays the tutorial's first room from the title and checks its guides' speech, prompts and
 * bubbles, then checks the tutorial's text data without looking at a running room. FirstRoom
 * starts a new game, waits for the three guides and returns them from left to right with all
 * dialogs stopped. The tests then move the player with Teleport and wait with Until, which runs
 * frames up to a limit. A guide's dialogBoxList, holding its open bubbles, is the main sign of
 * whether it is talking.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Tutorial;

/// How the first room's guides meet a new player: they speak when the player comes near, their
/// prompt stands by them, their bubbles keep off the heads-up display, and their lines name the
/// controls where the control pictures go.
public class TutorialGuideTests : IDisposable
{
    /// <summary>
    /// Frames counted as one second, used both for plain waits and to turn Until's limits into
    /// frames.
    /// </summary>
    private const int Second = 60;
    private readonly GameRoad road = new();

    public TutorialGuideTests() => GameManager.isShowFirstScreen = true;

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Runs a frame at a time until the condition holds, so a limit of 10 allows 600 frames and a
    /// condition already true costs none. The condition is evaluated repeatedly and once more in
    /// the check, so it must not change anything. On failure the last 15 log texts are added to the
    /// message.
    /// </summary>
    private void Until(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds * Second && !done(); i++) road.Frames(1);
        Assert.True(done(), what + ": " + string.Join("\n", road.Texts.TakeLast(15)));
    }

    /// The tutorial's first room with its guides, the player moved away from all of them.
    private (GameManager Gm, PlayerActor Player, List<NPC_Tutorial_Normal> Guides) FirstRoom()
    {
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        Until(() => gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel, 10f, "the tutorial room");
        // The guides come later than the room itself, so they need a wait of their own.
        Until(() => road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().Count() == 3, 1f, "the first room's guides");
        // Sorted by X so that an index means a place: guides[0] is the leftmost, whatever order
        // the runtime returns them in.
        List<NPC_Tutorial_Normal> guides = road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().OrderBy(n => n.Transform.Position.X).ToList();
        PlayerActor player = gm.playerActors[0];
        // A guide may have begun to talk while the room was loading; stopping all of them gives
        // each test a quiet start.
        foreach (NPC_Tutorial_Normal g in guides) g.dialogs!.Stop();
        return (gm, player, guides);
    }

    private static void Teleport(PlayerActor player, Vector3 at)
    {
        player.Transform.Position = at;
        // Speed left from running or falling would carry the player away from the spot just set.
        if (player.body != null) player.body.Velocity = Vector2.Zero;
    }

    [Fact]
    public void A_guide_speaks_unasked_when_the_player_first_comes_near_and_again_only_when_asked()
    {
        (GameManager gm, PlayerActor player, List<NPC_Tutorial_Normal> guides) = FirstRoom();
        NPC_Tutorial_Normal second = guides[1];
        Assert.False(second.greeted);
        Teleport(player, second.Transform.Position);
        Until(() => second.dialogs!.dialogBoxList.Count > 0, 1f, "the greeting");
        Assert.True(second.greeted);

        // Walking out and back in while it is quiet again: it waits to be asked.
        Until(() => !TutorialFigure.IsPlaying(second.dialogs!) && second.dialogs!.dialogBoxList.Count == 0, 20f, "the talk over");
        // Twelve units away is meant to be out of the talk zone, and the ten frames that follow
        // let the game notice the player has left before the return.
        Teleport(player, second.Transform.Position + new Vector3(12f, 0f, 0f));
        road.Frames(10);
        Teleport(player, second.Transform.Position);
        // A whole second is given for an unwanted second greeting to appear; the first one had to
        // come within the same time.
        road.Frames(Second);
        Assert.Empty(second.dialogs!.dialogBoxList);
        // Although the guide stays silent, it must still be the current offer, or the Interaction
        // call below would have nothing to start.
        Assert.Same(second.talkZone, gm.gameSceneInteractionManager.lastInteraction);
        gm.gameSceneInteractionManager.Interaction();
        road.Frames(2);
        Assert.NotEmpty(second.dialogs.dialogBoxList);
    }

    [Fact]
    public void A_guide_that_starts_talking_silences_the_others_so_their_bubbles_never_pile_up()
    {
        (GameManager gm, PlayerActor player, List<NPC_Tutorial_Normal> guides) = FirstRoom();
        // Started directly, without the player near, so that the second guide's greeting is what
        // ends it.
        guides[0].dialogs!.Play();
        Until(() => guides[0].dialogs!.dialogBoxList.Count > 0, 1f, "the first guide talking");
        Teleport(player, guides[1].Transform.Position);
        Until(() => guides[1].dialogs!.dialogBoxList.Count > 0, 1f, "the second guide's greeting");
        Assert.Empty(guides[0].dialogs!.dialogBoxList);
        // Closing the bubbles is not enough: the dialog must also have stopped playing, or its
        // next line could still open.
        Assert.False(guides[0].dialogs!.play);
    }

    [Fact]
    public void The_talk_prompt_shows_the_interact_key_by_the_guide_and_an_items_prompt_stays_over_the_player()
    {
        // This setting is static and is changed before the room is built; the finally block turns
        // touch back on so that later tests do not inherit the keyboard prompts.
        InputPanel.SetTouchPresentation(false);
        try
        {
            (GameManager gm, PlayerActor player, List<NPC_Tutorial_Normal> guides) = FirstRoom();
            NPC_Tutorial_Normal guide = guides[1];
            Teleport(player, guide.Transform.Position);
            Until(() => gm.gameSceneInteractionManager.lastInteraction == guide.talkZone, 0.5f, "the talk offer");
            road.Frames(2);
            InteractionOnUntouch prompt = Assert.IsType<InteractionOnUntouch>(player.GetUI(InputPanel.InteractionOnUntouchName));
            Assert.True(prompt.SceneObject.ActiveSelf);
            // The prompt is placed in world space by the guide, so it is compared with the guide's
            // position plus the template's offset, to three decimals.
            Vector3 by = guide.Transform.Position + TutorialTemplates.PromptOffset;
            Assert.Equal(by.X, prompt.Transform.Position.X, 3);
            Assert.Equal(by.Y, prompt.Transform.Position.Y, 3);
            Assert.True(prompt.keyCap!.SceneObject.ActiveSelf);
            Assert.Equal("E", prompt.keyText!.Content);

            // An offer that names no place keeps the prompt over the player's head.
            guide.talkZone!.promptAnchor = null;
            // The player has not moved and the offer is the same object, so Refresh is called to
            // have the prompt take up the changed anchor.
            gm.gameSceneInteractionManager.Refresh();
            road.Frames(2);
            // Without an anchor the prompt sits at a fixed offset from its parent, hence the local
            // position here and the world position above.
            Assert.Equal(InteractionOnUntouch.OverPlayer, prompt.Transform.LocalPosition);
        }
        finally
        {
            InputPanel.SetTouchPresentation(true);
        }
    }

    [Fact]
    public void Speech_bubbles_keep_off_the_heads_up_display()
    {
        (GameManager gm, PlayerActor player, List<NPC_Tutorial_Normal> guides) = FirstRoom();
        PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
        // The first guide floats by the room's left wall, under the stat rows' height: its bubbles
        // would open over them.
        NPC_Tutorial_Normal first = guides[0];
        first.dialogs!.dialogDatas.ForEach(d => d.dialogDirection = DialogDirection.Left);
        Teleport(player, first.Transform.Position + new Vector3(1f, 0f, 0f));
        // Coming near may already have set off the greeting; stopping first makes Play begin again
        // from the first line.
        first.dialogs.Stop();
        first.dialogs.Play();
        Until(() => first.dialogs.dialogBoxList.Count == 2, 10f, "both lines");
        // Gives the second bubble time to settle before it is measured.
        road.Frames(Second);

        var areas = new List<UiRect>();
        hud.CollectClearAreas(areas);
        // With no areas the loops below would check nothing and the test would pass without
        // meaning.
        Assert.NotEmpty(areas);
        Camera camera = Camera.Main!;
        var c = new Vector3[4];
        foreach (SceneObject bubble in first.dialogs.dialogBoxList)
        {
            RectTransform box = bubble.GetComponent<DialogBox>()!.Box!;
            box.GetWorldCorners(c);
            // Corners 1 and 3 lie diagonally opposite, so these two points are enough to give the
            // bubble's rectangle.
            Vector3 a = camera.WorldToViewportPoint(c[1]), b = camera.WorldToViewportPoint(c[3]);
            // Viewport Y grows upwards while the display's areas count it downwards, so Y is
            // turned over and its minimum and maximum change places: corners at 0.8 and 0.6 become
            // a range from 0.2 to 0.4.
            var placed = UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), 1f - MathF.Max(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), 1f - MathF.Min(a.Y, b.Y)));
            foreach (UiRect area in areas)
            {
                UiRect overlap = placed.Intersect(area);
                // Two rectangles cover each other only if the overlap has both width and height,
                // so one near zero is enough to pass. The tolerance, a thousandth of the screen,
                // lets edges touch.
                Assert.True(overlap.Width <= 0.001f || overlap.Height <= 0.001f, "a bubble at " + placed + " covers the display's " + area);
            }
        }
    }

    [Fact]
    public void Every_guide_with_a_control_picture_names_the_control_in_its_first_line_in_both_languages()
    {
        JsonArray table = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "localisation", "lang.json")))!.AsArray();
        // A repeated key makes ToDictionary throw, and a guide line with no row fails at the
        // lookup below, so both kinds of table error fail this test.
        var rows = table.ToDictionary(r => (string)r!["key"]!, r => r!);
        foreach (TutorialTemplates.Figure figure in TutorialTemplates.RoomFigures)
        {
            for (int line = 0; line < figure.Lines.Length; line++)
            {
                foreach (string language in new[] { "cn", "en" })
                {
                    string text = (string)rows[figure.Lines[line]][language]!;
                    // Counts the marks by how much shorter the text gets without them: for a mark
                    // of 3 characters, a text going from 20 to 17 holds one.
                    int marks = (text.Length - text.Replace(DialogBox.InlinePictureMark, "", StringComparison.Ordinal).Length) / DialogBox.InlinePictureMark.Length;
                    // The picture goes into the first bubble only; a later line naming a control
                    // would show the words for it.
                    int expected = line == 0 && figure.Tip != null ? 1 : 0;
                    Assert.True(expected == marks, figure.Name + " line " + line + " (" + language + "): " + text);
                }
            }
        }
    }

    [Fact]
    public void No_guide_teaches_a_wall_jump_while_no_character_can_do_one()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "characters");
        // A character file without the wallJump entry yields null, which is not true, so it counts
        // as unable.
        bool anyWallJump = Directory.EnumerateFiles(folder, "player*.json")
            .Any(f => JsonNode.Parse(File.ReadAllText(f))?["wallJump"]?.GetValue<bool>() == true);
        // Once any player character can wall jump the rule no longer applies, and the test passes
        // without looking at the lines.
        if (anyWallJump) return;
        // The search is in the keys of the lines, not in their translated text, so it relies on a
        // wall-jump line having that word in its key.
        Assert.DoesNotContain(TutorialTemplates.RoomFigures.SelectMany(f => f.Lines), key => key.Contains("蹬墙", StringComparison.Ordinal));
    }
}
