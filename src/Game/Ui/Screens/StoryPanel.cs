/*
 * Runs one story from opening to close as a chain of callbacks and sequences. Show saves the game
 * state and asks for the template, OnStoryLoaded instantiates it and starts WaitAnim, and Close
 * undoes what Show changed. Three routes lead to Close: the clip's end, a key press seen by
 * OnUpdate, and CloseNextFrame when there is nothing to play. The flags isShowing and isLoading
 * tie these together, so a late load is dropped and input counts only once the scene is up.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Ui.Screens;

/// A level's opening story, opened with the story's name: its scene plays full screen in real
/// time with its own music while the game waits, and closes at its end or when the player
/// presses a key, a pad button or the mouse once it has loaded. Closing gives back the game's
/// state, the controls, the heads-up display and the music, and raises OnCloseEvent once.
public sealed class StoryPanel : UIPanelBase
{
    public const string PanelName = "StoryPanel";
    public const string path = "Assets/ZUDezodovi/UI/StoryPanelPrefab/";

    public VoidNullFunction? OnCloseEvent;
    public RectTransform? storyParentTrans;
    public SceneObject? storyItemGo;
    public StoryPanelMessage? storyPanelMessage;
    /// <summary>
    /// Saved by Show before it pauses the game and handed back by Close; Gaming when there is no
    /// GameManager.
    /// </summary>
    public GameState gameStateWhenShow;
    public bool inputPanelIsHideWhenShow;
    public bool isShowing, isLoading;
    public string storyId = "";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // Both flags are set before the load is requested, because OnStoryLoaded returns at once
        // unless isShowing is true and clears isLoading itself.
        isShowing = true;
        isLoading = true;
        storyId = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        GameManager? gm = GameManager.instance;
        // The state and the input panel's visibility must be read before the lines below change
        // them, or Close would restore the paused, hidden values.
        gameStateWhenShow = gm?.currentGameState ?? GameState.Gaming;
        inputPanelIsHideWhenShow = gm?.inputPanel?.isHide ?? false;
        gm?.inputPanel?.SetHideState(true);
        gm?.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)?.SetHide(true);
        if (gm != null && gm.currentGameState != GameState.Title) gm.ChangeGameState(GameState.Pause, true);
        // Registration comes before the Exists check, which would otherwise not find the built-in
        // prologue. PathOf puts the story id between the path constant and ".prefab".
        if (SceneObject.Runtime is Runtime rt) StoryTemplates.Register(rt.Assets);
        string template = StoryTemplates.PathOf(storyId);
        if (SceneObject.Runtime?.Assets.Exists(template) == true) AssetsManager.LoadAssets<SceneObject>(template, OnStoryLoaded, false);
        else
        {
            Engine.Diagnostics.Log.Error("story not found: " + storyId);
            StartSequence(CloseNextFrame());
        }
    }

    private void OnStoryLoaded(SceneObject? template)
    {
        // A load that finishes after Close must not instantiate a scene or stop the music again.
        if (!isShowing) return;
        if (template == null || storyParentTrans == null)
        {
            StartSequence(CloseNextFrame());
            return;
        }
        storyItemGo = SceneObject.Instantiate(template, storyParentTrans.Transform);
        storyItemGo.Name = storyId;
        storyPanelMessage = storyItemGo.GetComponent<StoryPanelMessage>();
        storyPanelMessage?.Play();
        // Clears earlier sequences so that only this WaitAnim can end the story.
        StopAllSequences();
        StartSequence(WaitAnim());
        isLoading = false;
        GameManager? gm = GameManager.instance;
        if (gm?.currentBackGroundMusic is { } music && music.IsPlaying()) music.Stop();
        storyPanelMessage?.bgm?.Play();
        gm?.referenceVariables.fadeInPanel?.FadeIn(0f);
    }

    private IEnumerator WaitAnim()
    {
        // Real seconds match the animator's unscaled time, so the wait also runs while the game is
        // paused. The prologue's clip lasts 4 × 1.8 = 7.2 seconds; without a clip the wait is 0
        // and the panel goes on to close.
        yield return Wait.RealSeconds(ReturnAnimatorClipTime(storyPanelMessage?.animator));
        if (storyItemGo != null && storyItemGo.IsAlive) SceneObject.Destroy(storyItemGo);
        yield return Wait.Frames(1);
        Close();
    }

    private IEnumerator CloseNextFrame()
    {
        yield return Wait.Frames(1);
        Close();
    }

    /// The length of the first clip of the animator's controller; 0 without one.
    public static float ReturnAnimatorClipTime(Engine.Animation.Animator? animator) =>
        animator?.Controller?.Clips is { Count: > 0 } clips ? clips[0].Length : 0f;

    /// Any key, a mouse button or a pad button skips the story once it shows.
    protected override void OnUpdate()
    {
        // On the failure paths isLoading stays true, so input is ignored until CloseNextFrame
        // closes the panel.
        if (isLoading || !isShowing) return;
        InputManagerSkip();
    }

    private void InputManagerSkip()
    {
        GameManager? gm = GameManager.instance;
        RawInput? input = SceneObject.Runtime?.Input;
        bool pressed = gm?.inputManager is { } im && (im.Fire_Down() || im.Jump_Down() || im.MapButton_Down());
        if (input != null)
        {
            pressed |= input.AnyKeyPressed || input.WasButtonPressed(0) || input.WasButtonPressed(1);
            foreach (GamepadState pad in input.Gamepads)
                foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
                    pressed |= pad.WasPressed(b);
        }
        if (pressed) Close();
    }

    public override void Close()
    {
        // The end of the clip and a key press can both call this, and a second pass would restore
        // the state and restart the music again.
        if (haveClosed) return;
        OnClose();
        isShowing = false;
        GameManager? gm = GameManager.instance;
        gm?.ChangeGameState(gameStateWhenShow, true);
        gm?.inputPanel?.SetHideState(inputPanelIsHideWhenShow);
        gm?.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)?.SetHide(false);
        gm?.currentBackGroundMusic?.Play();
        if (storyPanelMessage?.bgm is { } bgm && bgm.IsPlaying()) bgm.Stop();
        VoidNullFunction? done = OnCloseEvent;
        // Cleared before the call, so a handler that leads back here cannot be raised twice.
        OnCloseEvent = null;
        done?.Invoke();
        gm?.uimanager.DestroyUI(PanelName);
    }

    /// <summary>
    /// Builds the panel's template: a night-coloured full-screen root, an empty "Story" parent for
    /// the scene and a 380 by 50 skip hint in the top right corner.
    /// </summary>
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.Night);
        StoryPanel panel = root.AddComponent<StoryPanel>();
        panel.playCommonOpenCloseAudio = false;
        panel.storyParentTrans = UiRects.Stretched(root.Transform, "Story");
        RectTransform hint = UiRects.Rect(root.Transform, "Skip", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-420f, -80f), new Vector2(-40f, -30f));
        StandInPanel.Localised(hint.Transform, "Text", "故事_跳过", UiBuild.SmallTextSize, TextAnchor.MiddleRight).Color = UiBuild.InkGreyed;
    }
}
