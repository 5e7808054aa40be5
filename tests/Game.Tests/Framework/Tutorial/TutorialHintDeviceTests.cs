/*
 * Plays the start of the tutorial and checks when the control picture in the first guide's bubble
 * is visible as the player changes input device. Both tests go through TalkToFirstGuide, which
 * starts a run, presses a key if asked, puts the player on the leftmost guide and opens the talk.
 * On the way it notes in the field offerOverPlayer whether the prompt was up, because its result
 * does not carry that. xUnit builds a new instance for each test, so each has its own GameRoad,
 * released by Dispose.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Tutorial;

/// The first guide's control picture, for a desktop player on the keyboard and then the mouse.
public class TutorialHintDeviceTests : IDisposable
{
    private const int Second = 60;
    private readonly GameRoad road = new();
    private bool offerOverPlayer;

    /// <summary>
    /// The field initializer has already built the road when this body runs, so the static flag is
    /// set after that but before TalkToFirstGuide calls RunToTitle.
    /// </summary>
    public TutorialHintDeviceTests() => GameManager.isShowFirstScreen = true;

    public void Dispose() => road.Dispose();

    private void Until(Func<bool> done, float seconds, string what)
    {
        // Checks before each frame, so a limit of 0.2f allows at most 12 frames and a condition
        // that already holds costs none.
        for (int i = 0; i < seconds * Second && !done(); i++) road.Frames(1);
        Assert.True(done(), what + ": " + string.Join("\n", road.Texts.TakeLast(15)));
    }

    private void Tap(Action<bool> feed)
    {
        // Press and release each get a frame of their own, so the game sees the key down before it
        // goes up.
        feed(true);
        road.Frames(1);
        feed(false);
        road.Frames(1);
    }

    /// Starts the tutorial, lets the player touch the first keyboard key, and opens the first
    /// guide's talk; gives the guide once its hint is in the bubble.
    private (NPC_Tutorial_Normal Guide, UIOperationTips_ByPlatform Tips) TalkToFirstGuide(bool pressKeyFirst)
    {
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        Until(() => gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel, 10f, "the tutorial room");
        Until(() => road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().Count() == 3, 1f, "the first room's guides");
        if (pressKeyFirst) Tap(down => road.Host.Runtime.Input.FeedKey(Engine.Input.Key.D, down));
        NPC_Tutorial_Normal guide = road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().OrderBy(n => n.Transform.Position.X).First();
        PlayerActor player = gm.playerActors[0];
        player.Transform.Position = new Vector3(guide.Transform.Position.X, guide.Transform.Position.Y, 0f);
        if (player.body != null) player.body.Velocity = Vector2.Zero;
        Until(() => gm.gameSceneInteractionManager.lastInteraction == guide.talkZone, 0.2f, "the talk offer");
        road.Frames(2);
        // Read while the offer still stands, because the next call starts the talk.
        offerOverPlayer = player.GetUI(InputPanel.InteractionOnUntouchName) is { } prompt && prompt.SceneObject.ActiveSelf;
        gm.gameSceneInteractionManager.Interaction();
        Until(() => guide.shownHint != null, 2f, "the control picture");
        road.Frames(2);
        UIOperationTips_ByPlatform tips = guide.shownHint!.GetComponent<UIOperationTips_ByPlatform>()!;
        return (guide, tips);
    }

    /// <summary>
    /// An enabled label with empty text does not count as a shown picture.
    /// </summary>
    private static bool PictureShown(UIOperationTips_ByPlatform tips) =>
        tips.img_uiOperationTips!.Enabled && tips.txt_customButton!.Enabled && tips.txt_customButton.Content.Length > 0;

    [Fact]
    public void A_keyboard_player_is_offered_the_talk_over_the_player_and_sees_the_key_picture_in_the_bubble()
    {
        (_, UIOperationTips_ByPlatform tips) = TalkToFirstGuide(pressKeyFirst: true);
        Assert.Equal(ControllerDeviceType.Keyborad, InputManager.lastInputDevice);
        Assert.True(PictureShown(tips));
        // The talk offer came as the prompt over the player, the one a keyboard player sees.
        Assert.True(offerOverPlayer);
    }

    [Fact]
    public void The_picture_appears_on_the_first_key_press_and_goes_with_a_mouse_press()
    {
        (_, UIOperationTips_ByPlatform tips) = TalkToFirstGuide(pressKeyFirst: false);
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
        // The hint object already exists, as TalkToFirstGuide waited for it; its image is off
        // until a key is pressed.
        Assert.False(tips.img_uiOperationTips!.Enabled);

        Tap(down => road.Host.Runtime.Input.FeedKey(Engine.Input.Key.W, down));
        Assert.True(PictureShown(tips));

        Tap(down => road.Host.Runtime.Input.FeedButton(0, down));
        // A mouse button reports as Touch, the same device value as before the first key.
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
        Assert.False(tips.img_uiOperationTips.Enabled);
        Assert.False(tips.txt_customButton!.Enabled);
    }
}
