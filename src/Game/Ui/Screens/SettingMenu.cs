using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The settings screen, opened as "SettingMenu" from the title and from the pause menu. The two
/// volumes apply and save as their sliders move; everything else is read back from the controls
/// and applied when the screen closes, so a half-made choice never reaches the window.
public sealed partial class SettingMenu : UIPanelBase, IUiCommandTarget
{
    public const string PanelName = "SettingMenu";

    /// Jump-down sensitivity: the stored deflection runs from this value (slider at 0) down by
    /// `SensitivitySpan` (slider at its maximum).
    public const float SensitivityTop = 0.9f;
    public const float SensitivitySpan = 0.5f;

    public Slider? backGroundMusic;
    public Slider? soundEffect;
    public Slider? jumpDownSensitivity;
    public List<Toggle> actorVoiceToggles = new();
    public List<Toggle> resolutionToggles = new();
    public List<Toggle> frameRateToggles = new();
    public List<Toggle> openEffectToggles = new();
    public List<Toggle> openScreenEffectToggles = new();
    public List<Toggle> shootTypeToggles = new();
    public List<Toggle> leftJoyType = new();
    public List<Toggle> fullScreenToggles = new();
    public List<Toggle> easyJumpToggles = new();
    public List<Toggle> deviceShakeToggles = new();
    public Button? save_Button;
    public Button? quitLogIn_Bullton;
    public RectTransform? contect;
    public Text? loginID;

    /// The percentages beside the sliders.
    public Text? musicPercent;
    public Text? soundPercent;
    public Text? sensitivityPercent;

    /// The account row, shown only on channels with a login.
    public SceneObject? accountRow;

    /// The buttons to the other option screens.
    public Button? touchLayoutButton;
    public Button? languageButton;
    public Button? keysButton;

    public GameSetting? gameSetting;

    /// The controls show the record and the screen is open.
    public bool isInit;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;

        // 1. First opening: the record, the account row and the handlers.
        if (isFirstOpen || gameSetting == null)
        {
            gameSetting = gm?.gameSetting ?? new GameSetting();
            bool login = gm?.referenceVariables.channel.needLogIn == true;
            accountRow?.SetActive(login);
            if (login) quitLogIn_Bullton?.OnClick.AddListener(() => GameManager.instance?.chinaChannelFunction.LogOut());
            if (leftJoyType.Count > 0) leftJoyType[0].OnValueChanged.AddListener(SetJumpDownSliderState);
            backGroundMusic?.OnValueChanged.AddListener(_ => OnVolumeMoved(false));
            soundEffect?.OnValueChanged.AddListener(_ => OnVolumeMoved(true));
            // The percentages follow their sliders, by key, pad or pointer.
            FollowPercent(backGroundMusic, musicPercent);
            FollowPercent(soundEffect, soundPercent);
            FollowPercent(jumpDownSensitivity, sensitivityPercent);
        }

        // 2. Back to the top.
        if (contect != null) contect.AnchoredPosition = Vector2.Zero;

        // 3. The controls from the record.
        GameSetting s = gameSetting;
        isInit = false;
        SetSlider(backGroundMusic, musicPercent, (float)s.musicVolume);
        SetSlider(soundEffect, soundPercent, (float)s.soundVolume);
        SetSlider(jumpDownSensitivity, sensitivityPercent, SliderForSensitivity(s.jumpDownSensitivity));
        SettingRows.SetOn(actorVoiceToggles, s.actorVoice ? 0 : 1);
        SettingRows.SetOn(resolutionToggles, s.resolution switch { 1080 => 0, 720 => 1, 480 => 2, _ => -1 });
        SettingRows.SetOn(frameRateToggles, s.targetFps switch { 60 => 0, 30 => 1, _ => -1 });
        SettingRows.SetOn(openEffectToggles, s.openEffect ? 0 : 1);
        SettingRows.SetOn(openScreenEffectToggles, s.openScreenEffect ? 0 : 1);
        SettingRows.SetOn(shootTypeToggles, (int)s.shootType);
        SettingRows.SetOn(fullScreenToggles, s.fullScreen ? 0 : 1);
        SettingRows.SetOn(easyJumpToggles, s.eazyDownJump ? 0 : 1);
        SettingRows.SetOn(deviceShakeToggles, s.deviceShake ? 0 : 1);
        SettingRows.SetOn(leftJoyType, s.leftJoyType);
        SetJumpDownSliderState(leftJoyType.Count > 0 && leftJoyType[0].IsOn);
        Relink();
        isInit = true;

        // 4. The account.
        if (loginID != null) loginID.Content = ChinaChannelFunction.GetUserID();
    }

    /// The slider position that shows a stored sensitivity.
    public static float SliderForSensitivity(double sensitivity) => (SensitivityTop - (float)sensitivity) * 2f;

    /// The sensitivity a slider position stores, computed in single precision.
    public static double SensitivityForSlider(float normalised) => SensitivityTop - SensitivitySpan * normalised;

    private static void FollowPercent(Slider? slider, Text? percent)
    {
        if (slider == null || percent == null) return;
        slider.OnValueChanged.AddListener(v => percent.Content = SettingRows.Percent(v, slider.MaxValue));
    }

    // No handler of the record runs; the percentage beside the slider follows by hand.
    private static void SetSlider(Slider? slider, Text? percent, float normalised)
    {
        if (slider == null) return;
        slider.SetValueWithoutNotify(normalised * slider.MaxValue);
        if (percent != null) percent.Content = SettingRows.Percent(slider.Value, slider.MaxValue);
    }

    private void OnVolumeMoved(bool sound)
    {
        if (!isInit || gameSetting == null) return;
        ApplyAudioSetting();
        gameSetting.ApplySetting(true);
        if (sound && GameManager.instance?.usefulAssets.audioObjects.buttonClickCommon is { } click && !click.IsPlaying())
            GameManager.instance.audioManager?.Play(click);
    }

    /// Both volumes from their sliders, while the screen shows the record.
    public void ApplyAudioSetting()
    {
        if (!isInit || gameSetting == null) return;
        if (backGroundMusic != null) gameSetting.musicVolume = backGroundMusic.Value / backGroundMusic.MaxValue;
        if (soundEffect != null) gameSetting.soundVolume = soundEffect.Value / soundEffect.MaxValue;
    }

    /// The sensitivity row shows only while the sticks move the player (the d-pad is not chosen).
    public void SetJumpDownSliderState(bool dpadOn)
    {
        jumpDownSensitivity?.SceneObject.Transform.Parent?.Parent?.SceneObject.SetActive(!dpadOn);
        if (InputManager.lastInputDevice != ControllerDeviceType.Touch) Relink();
    }

    /// The keys' links again, skipping hidden rows: left and right along a line, up and down
    /// to the nearest control of the line above or below (the two columns keep their sides), and
    /// the top line and the save button wrap to each other.
    public void Relink()
    {
        // Each line of the two columns is one row, so left and right cross over.
        List<Selectable?>[] rows =
        [
            [backGroundMusic, .. resolutionToggles],
            [soundEffect, .. frameRateToggles],
            [.. actorVoiceToggles, .. fullScreenToggles],
            [.. shootTypeToggles, .. openEffectToggles],
            [.. leftJoyType, .. openScreenEffectToggles],
            [jumpDownSensitivity, touchLayoutButton, languageButton, keysButton],
            [.. easyJumpToggles, quitLogIn_Bullton],
            [.. deviceShakeToggles],
            [save_Button],
        ];
        var lines = new List<List<Selectable>>();
        foreach (List<Selectable?> row in rows)
        {
            List<Selectable> shown = row.FindAll(s => s != null && s.IsAlive && s.SceneObject.ActiveInHierarchy).ConvertAll(s => s!);
            if (shown.Count > 0) lines.Add(shown);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            List<Selectable> line = lines[i];
            for (int j = 0; j < line.Count; j++)
            {
                line[j].SelectOnLeft = j > 0 ? line[j - 1] : null;
                line[j].SelectOnRight = j < line.Count - 1 ? line[j + 1] : null;
                line[j].SelectOnUp = Nearest(lines[i == 0 ? ^1 : i - 1], line[j]);
                line[j].SelectOnDown = Nearest(lines[i == lines.Count - 1 ? 0 : i + 1], line[j]);
            }
        }
    }

    private static Selectable Nearest(List<Selectable> line, Selectable from)
    {
        float x = CentreX(from);
        Selectable best = line[0];
        foreach (Selectable s in line)
            if (MathF.Abs(CentreX(s) - x) < MathF.Abs(CentreX(best) - x)) best = s;
        return best;
    }

    private static float CentreX(Selectable s)
    {
        if (s.SceneObject.GetComponent<RectTransform>() is not RectTransform r) return 0f;
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        return (corners[0].X + corners[2].X) / 2f;
    }

    public override void Close()
    {
        // 1. Hide.
        OnClose();
        GameSetting? s = gameSetting;
        if (s == null) return;
        bool wasInit = isInit;
        if (wasInit)
        {
            // 2. Volumes.
            ApplyAudioSetting();

            // 3. Resolution; a group with nothing on keeps the stored value.
            int res = SettingRows.FirstOn(resolutionToggles);
            if (res is >= 0 and <= 2) s.resolution = res switch { 0 => 1080, 1 => 720, _ => 480 };

            // 4. Frame rate.
            int fps = SettingRows.FirstOn(frameRateToggles);
            if (fps is 0 or 1) s.targetFps = fps == 0 ? 60 : 30;

            // 5. Shooting mode.
            int shoot = SettingRows.FirstOn(shootTypeToggles);
            if (shoot >= 0) s.shootType = (ShootType)shoot;

            // 6. The on/off settings read their first toggle.
            s.openEffect = IsFirstOn(openEffectToggles);
            s.actorVoice = IsFirstOn(actorVoiceToggles);
            s.openScreenEffect = IsFirstOn(openScreenEffectToggles);
            s.eazyDownJump = IsFirstOn(easyJumpToggles);

            // 7. Sensitivity.
            if (jumpDownSensitivity != null) s.jumpDownSensitivity = SensitivityForSlider(jumpDownSensitivity.Value / jumpDownSensitivity.MaxValue);

            // 8. Vibration.
            s.deviceShake = IsFirstOn(deviceShakeToggles);

            // 9. Movement control.
            int joy = SettingRows.FirstOn(leftJoyType);
            if (joy >= 0) s.leftJoyType = joy;

            // 10. Full screen.
            s.fullScreen = IsFirstOn(fullScreenToggles);

            // 11. Store and apply.
            s.ApplySetting(true);
        }

        // 12. Auto-fire is on after every visit, whatever the mode.
        GameManager? gm = GameManager.instance;
        if (gm?.inputManager != null) gm.inputManager.AutoGunOpen = true;
        gm?.inputPanel?.RefreshAutoGunState();
        gm?.inputPanel?.SetIntelligentShowTip(false);

        // 13. Closed: the controls stop changing the settings.
        isInit = false;
    }

    private static bool IsFirstOn(List<Toggle> toggles) => toggles.Count > 0 && toggles[0].IsOn;

    public void Open_ResetInputCanvasPanel() => GameManager.instance?.uimanager?.ShowUIPanel("ResetInputCanvasPanel", null, []);

    public void OpenLanguagePanel() => GameManager.instance?.uimanager?.ShowUIPanel(LanguagePanel.PanelName, null, []);

    public void OpenRebindingButtonPanel() => GameManager.instance?.uimanager?.ShowUIPanel(ReBindingButtonPanel.PanelName, null, []);

    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        switch (command)
        {
            case "save": Close(); break;
            case "touch": Open_ResetInputCanvasPanel(); break;
            case "language": OpenLanguagePanel(); break;
            case "keys": OpenRebindingButtonPanel(); break;
        }
    }

    /// Cancel leaves like the save button, and only while this screen is on top.
    protected override void OnUpdate()
    {
        UIManager? manager = UIManager.instance;
        bool top = manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this;
        if (top && TakeCancel()) Close();
    }

}
