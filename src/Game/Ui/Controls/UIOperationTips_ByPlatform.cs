using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Ui.Controls;

/// Beside an operation, the gamepad button or keyboard key that does it, with the key's current
/// name written on a blank key picture (so a rebound key shows its new name); hidden for touch.
public sealed class UIOperationTips_ByPlatform : Component
{
    public enum OperationType
    {
        Common_WSAD = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
        Fire = 5,
        Jump = 6,
        Interaction = 7,
        Active = 8,
        MapButton = 9,
        PauseButton = 10,
        Submit = 11,
        Cancel = 12,
    }

    public sealed class OperationMapping
    {
        public OperationType operationType;
        public Sprite? gamepad_Sprite;
        public Sprite? keyboard_Sprite;
        public string operationTextKey = "";

        /// The name of the action of the map "Player" whose key is shown.
        public string actionRef = "";
        public int keyboardBindingIndex;
    }

    public static readonly int OperationTypeCount = Enum.GetValues<OperationType>().Length;

    public OperationType operationType = OperationType.Common_WSAD;
    public bool showTextTips = true;
    public bool showImage = true;
    public Sprite? keyboard_Common;
    public List<OperationMapping>? mappingList;
    public Image? img_uiOperationTips;
    public Text? txt_uiOperationTips;
    public Text? txt_customButton;
    public InputMaster? inputControls;
    public InputAction? targetAction;

    /// When above 0, a key picture with the key's name written on it widens to hold the name
    /// ("Space" as well as "K"), never narrower than this; canvas units.
    public float keyCapMinWidth;
    public float keyCapPadding = 16f;

    protected override void OnStarted()
    {
        inputControls = GameManager.instance?.inputManager?.inputControls;
        if (mappingList == null || mappingList.Count != OperationTypeCount)
        {
            Log.Error("按键映射列表 没有配置完整！每一个OperationType都得对应一个按键映射！");
            return;
        }
        if (!showTextTips && txt_uiOperationTips != null) txt_uiOperationTips.Enabled = false;
        if (!showImage && img_uiOperationTips != null) img_uiOperationTips.Enabled = false;
        if (txt_customButton != null) txt_customButton.Enabled = false;
        InputManager.OnInputDeviceChangeEvent -= Apply;
        InputManager.OnInputDeviceChangeEvent += Apply;
        Apply(InputManager.lastInputDevice);
    }

    protected override void OnDestroyed() => InputManager.OnInputDeviceChangeEvent -= Apply;

    public void Apply(ControllerDeviceType device)
    {
        if (device == ControllerDeviceType.Touch)
        {
            HideAll();
            return;
        }
        OperationMapping? mapping = mappingList?.Find(m => m.operationType == operationType);
        if (mapping == null)
        {
            // A complete list that still lacks this tip's own type: nothing to show.
            Log.Error("按键映射列表 没有 " + operationType + " 的按键映射");
            HideAll();
            return;
        }
        if (device is not (ControllerDeviceType.Keyborad or ControllerDeviceType.XboxController))
        {
            HideAll();
            return;
        }
        if (showTextTips && txt_uiOperationTips != null)
        {
            txt_uiOperationTips.Content = MutilangManager.GetMuti(mapping.operationTextKey);
            txt_uiOperationTips.Enabled = true;
        }
        if (!showImage) return;
        if (img_uiOperationTips != null) img_uiOperationTips.Enabled = true;
        if (device == ControllerDeviceType.XboxController)
        {
            if (img_uiOperationTips != null) img_uiOperationTips.Sprite = mapping.gamepad_Sprite;
            if (txt_customButton != null) txt_customButton.Enabled = false;
            return;
        }
        if (img_uiOperationTips != null) img_uiOperationTips.Sprite = mapping.keyboard_Sprite;
        if (mapping.keyboard_Sprite == null || mapping.keyboard_Sprite != keyboard_Common) return;
        // Found in the input manager's asset, so saved overrides are seen.
        targetAction ??= inputControls?.FindAction(mapping.actionRef);
        if (txt_customButton != null && targetAction != null)
        {
            txt_customButton.Content = targetAction.GetBindingDisplayString(mapping.keyboardBindingIndex);
            txt_customButton.Enabled = true;
            FitKeyCap();
        }
    }

    private void FitKeyCap()
    {
        if (keyCapMinWidth <= 0f || txt_customButton == null || SceneObject.GetComponent<RectTransform>() is not RectTransform cap) return;
        float width = MathF.Max(keyCapMinWidth, txt_customButton.PreferredWidth + 2f * keyCapPadding);
        cap.SizeDelta = new System.Numerics.Vector2(width, cap.SizeDelta.Y);
    }

    private void HideAll()
    {
        if (img_uiOperationTips != null) img_uiOperationTips.Enabled = false;
        if (txt_uiOperationTips != null) txt_uiOperationTips.Enabled = false;
        if (txt_customButton != null) txt_customButton.Enabled = false;
    }
}
