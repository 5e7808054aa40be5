/*
 * Drives the character select of a headless title screen and checks what the player hears and
 * sees. The constructor brings the game to the title and opens the character select, so each test
 * starts with the carousel showing. Input arrives by direct calls, fed key taps or the drag
 * handler, and frames are then run so the panel can react. The tests compare the carousel index,
 * the voice played and the look of the start button with the current entry.
 */
using System.Numerics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The character select on the title, headless, driven by keys as its hint tells and by drags
/// over the carousel.
public sealed class CharacterSelectKeyTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly TitlePanel title;

    public CharacterSelectKeyTests()
    {
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        // The language panel is removed directly, without a language being chosen, leaving the
        // title to work with.
        gm.uimanager.DestroyUI(LanguagePanel.PanelName);
        title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) ?? throw new InvalidOperationException("no title");
        title.ShowActorSelectPanelAfterConfirm();
        road.Frames(2);
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The tap is only queued by the feed; the frame after it lets the game read it.
    /// </summary>
    private void Tap(Key key)
    {
        road.Host.Runtime.Input.FeedKeyTap(key);
        road.Frames(1);
    }

    [Fact]
    public void Each_character_says_its_own_voice_when_selected_unless_voices_are_off()
    {
        GameManager gm = road.Manager;
        var heard = new HashSet<string>();
        // One step per character goes once round the carousel, whichever one it starts on.
        foreach (var _ in title.actorUIMessages.actorUIMessages)
        {
            title.SelectActorInput(1);
            string expected = "voice_" + title.CurrentEntry!.actorId;
            Assert.Equal(expected, title.playerAudio.audioClip?.Name);
            Assert.True(title.playerAudio.isPlaying, expected + " was not said");
            heard.Add(expected);
        }
        // The set holds distinct names, so equal counts mean that each character was reached and
        // no two share a voice.
        Assert.Equal(title.actorUIMessages.actorUIMessages.Count, heard.Count);

        // The last voice may still be playing, so it is ended first; otherwise the check below
        // could not tell it from a new one.
        gm.audioManager.SetAudioDone(title.playerAudio);
        gm.gameSetting!.actorVoice = false;
        title.SelectActorInput(1);
        Assert.False(title.playerAudio.isPlaying);
    }

    /// <summary>
    /// Left raises the index and Right or D lowers it.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 1)]
    [InlineData(Key.Right, -1)]
    [InlineData(Key.D, -1)]
    public void A_tap_of_a_direction_key_steps_the_carousel_once(Key key, int step)
    {
        int count = title.actorUIMessages.actorUIMessages.Count;
        // With only two characters, a step either way lands on the same one and a wrong direction
        // would pass.
        Assert.True(count > 2, "the roster is too short to step through");
        int before = title.actorIndex;

        Tap(key);
        // Extra frames after the tap would reveal a key that goes on stepping.
        road.Frames(2);

        Assert.Equal(TitlePanel.Wrap(before + step, count), title.actorIndex);
    }

    /// The movement of a drag's last event, in screen pixels: only more than a tenth of one
    /// sideways steps; a drag to the right brings the character on the left to the centre.
    [Theory]
    [InlineData(0.1f, 0f, 0)]
    [InlineData(-0.1f, 0f, 0)]
    [InlineData(0.11f, 0f, 1)]
    [InlineData(-0.5f, 0f, -1)]
    [InlineData(30f, 2f, 1)]
    [InlineData(0.05f, 40f, 0)]
    public void A_drag_steps_the_carousel_only_when_its_last_move_is_over_a_tenth_sideways(float x, float y, int step)
    {
        int count = title.actorUIMessages.actorUIMessages.Count;
        int before = title.actorIndex;

        // Calls the drag-end handler itself with the last movement, so no pointer events are
        // needed. The sign of x gives the direction, its size beyond the limit does not matter (30
        // steps once, like 0.11), and y is ignored.
        title.slideObj!.OnDragEndEvent!(new Vector2(x, y));
        road.Frames(2);

        Assert.Equal(TitlePanel.Wrap(before + step, count), title.actorIndex);
    }

    [Fact]
    public void A_locked_character_s_button_looks_locked_and_takes_no_focus_frame()
    {
        GameManager gm = GameManager.instance!;
        int count = title.actorUIMessages.actorUIMessages.Count;
        var seen = new HashSet<bool>();
        for (int step = 0; step < count; step++)
        {
            ActorUIMessage entry = title.CurrentEntry!;
            // Only a task still to be done counts as locked; an entry with no unlock data, or with
            // another kind of unlock, is expected to look open.
            bool locked = entry.currPay_Unlock_Map?.unlockType == ActorUnlockType.UnlockTasks && !entry.IsUnlock;
            seen.Add(locked);
            string who = "character " + entry.actorId;

            Button start = title.startGameButton!;
            // The start button keeps the selection even when it cannot be used, so only its look
            // and the focus frame change.
            Assert.Same(start.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);
            Assert.Equal(!locked, start.IsInteractable());
            Assert.True(locked == title.startGame_LockGo!.ActiveSelf, who + ": padlock");
            Assert.Equal(locked ? UiBuild.LockedColour : UiBuild.BlueColour, title.startGameImage!.Color);
            Assert.Equal(locked ? UiBuild.InkGreyed : UiBuild.Ink, title.startGameText!.Color);
            // The gold frame of the focused control is kept for controls that can be used.
            Assert.True(!locked == (gm.uimanager.selectImageGo?.ActiveSelf == true), who + ": focus frame");

            // Moves on only after the checks, so the character shown at the start is covered too.
            Tap(Key.Left);
            road.Frames(2);
        }
        // Both values must have come up, or one half of the checks above was never put to use.
        Assert.True(seen.Count == 2, "the roster needs a locked and an open character");
    }
}
