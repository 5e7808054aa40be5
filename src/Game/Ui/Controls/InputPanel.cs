using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Vibration;
using Cellbound.Game.Items;

namespace Cellbound.Game.Ui.Controls;

/// The on-screen touch-controls canvas: movement control on the left, fire, jump, active item,
/// interaction, the intelligent-shooting tip, the auto-fire label and pause on the right.
/// It is shown and hidden through SetHideState only (which works before Init). On the desktop a
/// second switch, the touch presentation, keeps it out of sight for keyboard and pad players:
/// a mouse press or a touch turns it on, a key or pad button turns it off.
public sealed partial class InputPanel : Component
{
    public const string PauseMenuName = "PauseMenu";
    public const string InteractionOnUntouchName = "InteractionOnUntouch";
    public const string NoWordForKind = " 类型未设置语言";

    /// One touch button's place in the player's layout (kept in the settings record).
    public sealed class InputCanvasButton_Save
    {
        /// World x.
        public double buttonPos_x;

        /// World y.
        public double buttonPos_y;

        /// Uniform scale.
        public double buttonSize = 1.0;

        /// Opacity 0..1.
        public double buttonAlpha = 0.6;
    }

    /// A button whose layout the player can edit, by its kind.
    public sealed class InputCanvasButtonMap
    {
        public ButtonType buttonType;
        public SceneObject? targetGo;
    }

    /// The editable buttons; the member's name keys its layout entry.
    public enum ButtonType { DPad = 0, StaticJoyStick = 1, Shoot = 2, IntelligentShoot = 3, Jump = 4, Active = 5, Interactive = 6 }

    public SceneObject? left, right;
    public SceneObject? dpad, joy, staticJoy;
    public TouchStick? joyStick, staticJoyStick;
    public SceneObject? activeSkillButton;
    public Image? activeSkillButtonIcon;
    public Image? playerToolConsumeImage;
    public Text? playerToolComsumeText;
    public SceneObject? intelligentShootGo;
    public Text? autoGunState;
    public Image? interactionImage;
    public Text? interactionText;
    public Sprite?[] functionIcons = [];
    public List<InputCanvasButtonMap> resetButtonMap = new();

    public PlayerActor? actor;
    public bool isHide;
    public bool isShowInteraction;
    public bool isInit;

    private bool hooked;
    private PlayerActor? hookedPlayer;

    // ---- touch presentation ---------------------------------------------------------------------

    private static bool touchPresentation = true;
    private static bool presentationDecided;

    /// Whether the player plays by touch (or the mouse as touch); false while a keyboard or pad
    /// is in use on the desktop. Phones and tablets always present touch.
    public static bool TouchPresentation => touchPresentation;

    /// Raised when TouchPresentation changes; the heads-up display moves the active item's cost.
    public static VoidNullFunction? OnTouchPresentationChange;

    public static void SetTouchPresentation(bool touch)
    {
        presentationDecided = true;
        if (touchPresentation == touch) return;
        touchPresentation = touch;
        OnTouchPresentationChange?.Invoke();
        InputPanel? panel = GameManager.instance?.inputPanel;
        if (panel == null) return;
        panel.ApplyShown();
        // An offer already on screen moves to the prompt of the device now in hand.
        if (panel.isShowInteraction) panel.ShowInteraction(panel.shownInteraction.Type, panel.shownInteraction.Sprite, panel.shownInteraction.Message);
    }

    private (InteractionType Type, Sprite? Sprite, string? Message) shownInteraction;

    private static bool IsDesktop => (GameHost.Current?.Platform.Id ?? PlatformId.WindowsDesktop) is not (PlatformId.Android or PlatformId.IPhone);

    /// The desktop starts for keyboard players; the first mouse press or touch brings the canvas.
    private static void WatchDevices(RawInput input)
    {
        bool pointer = input.WasButtonPressed(0) || input.Touches.Count > 0;
        bool keys = input.AnyKeyPressed;
        foreach (GamepadState pad in input.Gamepads)
            if (pad.Connected && AnyPadPress(pad)) keys = true;
        if (pointer) SetTouchPresentation(true);
        else if (keys) SetTouchPresentation(false);
    }

    private static bool AnyPadPress(GamepadState pad)
    {
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
            if ((int)b >= 0 && pad.WasPressed(b)) return true;
        return false;
    }

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (left == null) BuildCanvas(this);
        // Decided once per process: a reloaded scene keeps the device last used.
        if (!presentationDecided)
        {
            presentationDecided = true;
            if (IsDesktop) touchPresentation = false;
        }
        ApplyShown();
    }

    protected override void Tick()
    {
        if (IsDesktop && SceneObject.Runtime is Runtime rt) WatchDevices(rt.Input);
    }

    protected override void OnDestroyed()
    {
        if (GameSceneInteractionManager.showInteraction == ShowInteraction) GameSceneInteractionManager.showInteraction = null;
        if (GameSceneInteractionManager.closeInteraction == CloseInteraction) GameSceneInteractionManager.closeInteraction = null;
        TouchButton.OnPress -= Vibrate;
    }

    /// Once per scene, when the player object is first loaded.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        actor = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        if (actor != null && hookedPlayer != actor)
        {
            hookedPlayer = actor;
            PlayerActor player = actor;
            if (player.isInit) player.OnPlayerActiveToolChange += SetSkillButtonShow;
            else player.OnPlayerInit += () => player.OnPlayerActiveToolChange += SetSkillButtonShow;
        }
        SetInputCanvasButton_BySave();
        if (gm != null && !hooked)
        {
            hooked = true;
            gm.OnGameStateChange += OnGameStateChange;
            if (gm.inputManager != null) gm.inputManager.OnAutoGunButtonChange += RefreshAutoGunState;
            gm.OnSettingChange += SetLeftType;
            GameSceneInteractionManager.showInteraction = ShowInteraction;
            GameSceneInteractionManager.closeInteraction = CloseInteraction;
            TouchButton.OnPress -= Vibrate;
            TouchButton.OnPress += Vibrate;
        }
        RefreshAutoGunState();
        SetHideState(true);
        SetLeftType();
        CloseInteraction();
        SetIntelligentShowTip(false);
        SetSkillButtonShow();
        isInit = true;
    }

    private static void Vibrate(TouchButton _)
    {
        if (GameManager.instance?.gameSetting?.deviceShake == true) DeviceShock.LitShock();
    }

    // ---- showing -------------------------------------------------------------------------------

    /// Hides or shows the canvas; callers that hide it record isHide first and pass it back.
    public void SetHideState(bool hide)
    {
        isHide = hide;
        if (hide)
        {
            joyStick?.ResetToRest();
            staticJoyStick?.ResetToRest();
        }
        ApplyShown();
    }

    /// The halves are on screen when the canvas is not hidden and touch is presented.
    public bool IsShown => !isHide && touchPresentation;

    private void ApplyShown()
    {
        bool shown = IsShown;
        if (!shown)
        {
            joyStick?.ResetToRest();
            staticJoyStick?.ResetToRest();
        }
        left?.SetActive(shown);
        right?.SetActive(shown);
    }

    /// Shows the movement control chosen in the settings: 0 d-pad, 1 floating stick, 2 fixed.
    public void SetLeftType()
    {
        dpad?.SetActive(false);
        joy?.SetActive(false);
        staticJoy?.SetActive(false);
        switch (GameManager.instance?.gameSetting?.leftJoyType ?? 0)
        {
            case 0: dpad?.SetActive(true); break;
            case 1: joy?.SetActive(true); break;
            case 2: staticJoy?.SetActive(true); break;
        }
    }

    /// Puts the saved layout over the authored one; an empty saved map changes nothing.
    public void SetInputCanvasButton_BySave()
    {
        Dictionary<string, InputCanvasButton_Save>? saved = GameManager.instance?.gameSetting?.inputCanvasButtonDict;
        if (saved == null || saved.Count == 0) return;
        ApplyLayout(saved);
    }

    public void ApplyLayout(IReadOnlyDictionary<string, InputCanvasButton_Save> saved)
    {
        foreach (InputCanvasButtonMap map in resetButtonMap)
        {
            if (map.targetGo == null || !saved.TryGetValue(map.buttonType.ToString(), out InputCanvasButton_Save? entry) || entry == null) continue;
            if (map.targetGo.GetComponent<TouchPressZoom>() is TouchPressZoom zoom)
            {
                zoom.startScale = (float)entry.buttonSize;
                zoom.endScale = (float)entry.buttonSize * TouchPressZoom.ZoomRatio;
            }
            TouchControls.ApplyLayout(map.targetGo, new TouchLayoutEntry(entry.buttonPos_x, entry.buttonPos_y, entry.buttonSize, entry.buttonAlpha));
        }
    }

    // ---- skill button --------------------------------------------------------------------------

    public void SetSkillButtonShow()
    {
        ActiveToolBase? tool = actor?.activeTool;
        activeSkillButton?.SetActive(tool != null);
        if (tool == null || activeSkillButtonIcon == null) return;
        activeSkillButtonIcon.Enabled = false;
        string icon = tool.tool?.icon ?? "";
        if (icon.Length == 0) return;
        Image target = activeSkillButtonIcon;
        AssetsManager.LoadAssets<Sprite>(Hud.PlayerValuePanel.IconPath(icon), sprite =>
        {
            if (sprite == null || !target.IsAlive) return;
            target.Sprite = sprite;
            target.Enabled = true;
        }, false);
    }

    public void ChangeSkillButtonShow(Sprite? sprite)
    {
        if (activeSkillButtonIcon != null) activeSkillButtonIcon.Sprite = sprite;
    }

    // ---- interaction ---------------------------------------------------------------------------

    public void ShowInteraction(InteractionType type, Sprite? sprite, string? message)
    {
        isShowInteraction = true;
        shownInteraction = (type, sprite, message);
        interactionImage?.Transform.Parent?.SceneObject.SetActive(true);
        int kind = (int)type;
        sprite ??= kind >= 0 && kind < functionIcons.Length ? functionIcons[kind] : null;
        string text = string.IsNullOrEmpty(message) ? GetStringByInteractionType(type) : MutilangManager.GetMuti(message);
        if (interactionText != null) interactionText.Content = text;
        if (interactionImage != null) interactionImage.Sprite = sprite;
        if (touchPresentation)
        {
            GameManager? gm = GameManager.instance;
            if (gm != null && gm.playerActors.Count > 0) gm.playerActors[0].GetUI(InteractionOnUntouchName)?.Close();
        }
        else if (GameManager.instance?.playerActors.Count > 0)
        {
            Sprite? shownSprite = sprite;
            GameManager.instance.playerActors[0].ShowUI(InteractionOnUntouchName, piece =>
            {
                if (piece is not Hud.InteractionOnUntouch prompt) return;
                prompt.ShowIcon(text, shownSprite);
                if (!isShowInteraction) prompt.Close();
            });
        }
    }

    public void CloseInteraction()
    {
        isShowInteraction = false;
        interactionImage?.Transform.Parent?.SceneObject.SetActive(false);
        PlatformId id = GameHost.Current?.Platform.Id ?? PlatformId.WindowsDesktop;
        if (id is PlatformId.Android or PlatformId.IPhone) return;
        GameManager? gm = GameManager.instance;
        if (gm != null && gm.playerActors.Count > 0) gm.playerActors[0].GetUI(InteractionOnUntouchName)?.Close();
    }

    public static string GetStringByInteractionType(InteractionType type)
    {
        string? key = type switch
        {
            InteractionType.Talk => "对话",
            InteractionType.Buy => "购买",
            InteractionType.Transmission => "传送",
            InteractionType.pickUp => "拾取",
            _ => null,
        };
        if (key != null) return MutilangManager.GetMuti(key);
        Log.Error(((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture) + NoWordForKind);
        return "";
    }

    // ---- auto fire and intelligent shooting ------------------------------------------------------

    public void RefreshAutoGunState()
    {
        if (autoGunState == null) return;
        bool auto = GameManager.instance?.gameSetting?.shootType == ShootType.AutoShoot;
        autoGunState.SceneObject.SetActive(auto);
        if (auto)
            autoGunState.Content = MutilangManager.GetMuti(GameManager.instance?.inputManager?.AutoGunOpen == true ? "自动开火:开启" : "自动开火:关闭");
    }

    /// Whether the intelligent-shooting tip is asked to show; the canvas draws it from this.
    public bool intelligentShowTip;

    /// Shows or hides the intelligent-shooting tip; a load-shoot gun never shows it.
    public void SetIntelligentShowTip(bool show)
    {
        GameManager? gm = GameManager.instance;
        PlayerActor? player = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        Actors.Combat.GunBehaviour? gun = player != null && player.gunBehaviours.Count > 0 ? player.gunBehaviours[0] : null;
        bool shown = gun == null ? show : gun.gunType == Actors.Combat.GunType.loadShoot ? false : show;
        intelligentShowTip = shown;
        intelligentShootGo?.SetActive(shown);
    }

    /// The tip's confirmation: continuous fire until the next fire press.
    public void IntelligentKeepShoot()
    {
        InputManager? input = GameManager.instance?.inputManager;
        if (input?.intelligentShootState == InputManager.IntelligentShootState.ShowTip)
            input.intelligentShootState = InputManager.IntelligentShootState.KeepShoot;
    }

    /// Turns continuous fire off from the canvas.
    public void DisableIntelligentShoot()
    {
        InputManager? input = GameManager.instance?.inputManager;
        if (input?.intelligentShootState == InputManager.IntelligentShootState.KeepShoot)
            input.intelligentShootState = InputManager.IntelligentShootState.NULL;
    }

    // ---- pause and game state --------------------------------------------------------------------

    /// Opens the pause menu while playing; ignored in every other state.
    public void OnClickPauseButton()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.currentGameState != GameState.Gaming) return;
        gm.uimanager.ShowUIPanel(PauseMenuName, null, []);
        gm.ChangeGameState(GameState.Pause, true);
    }

    public void OnGameStateChange()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || joyStick == null) return;
        if (gm.currentGameState == GameState.Gaming) joyStick.SetAxesEnabled(true, true);
        else if (gm.needHideInputWhenChangeGameState) joyStick.SetAxesEnabled(false, false);
    }
}
