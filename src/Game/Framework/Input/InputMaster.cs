using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action map "Player" of the asset "New Controls", built from the bindings text in
/// content/, with its ten actions by name. Gameplay samples the actions through the input
/// manager; handler objects (`SetCallbacks`) are offered for tools and tests.
public sealed class InputMaster : IEnumerable<InputAction>, IDisposable
{
    /// Where the bindings text lives inside the content folder.
    public const string BindingsFile = "input/player-bindings.json";

    /// The phase of an action's notice to a handler object.
    public enum CallbackPhase
    {
        Started = 0,
        Performed = 1,
        Canceled = 2,
    }

    /// What a handler learns about an action's notice.
    public readonly record struct CallbackContext(InputAction action, CallbackPhase phase, float value)
    {
        public float ReadValue() => value;
    }

    /// One operation per action of "Player", in the action order.
    public interface IPlayerActions
    {
        void OnGetHorizontal(CallbackContext context);
        void OnGetVertical(CallbackContext context);
        void OnFire(CallbackContext context);
        void OnJump(CallbackContext context);
        void OnInteraction(CallbackContext context);
        void OnActive(CallbackContext context);
        void OnMapButton(CallbackContext context);
        void OnPauseButton(CallbackContext context);
        void OnSubmit(CallbackContext context);
        void OnCancel(CallbackContext context);
    }

    /// A light view of the map "Player".
    public readonly struct PlayerActions
    {
        private readonly InputMaster m_Wrapper;

        public PlayerActions(InputMaster wrapper) => m_Wrapper = wrapper;

        public InputAction GetHorizontal => m_Wrapper.m_Player_GetHorizontal;
        public InputAction GetVertical => m_Wrapper.m_Player_GetVertical;
        public InputAction Fire => m_Wrapper.m_Player_Fire;
        public InputAction Jump => m_Wrapper.m_Player_Jump;
        public InputAction Interaction => m_Wrapper.m_Player_Interaction;
        public InputAction Active => m_Wrapper.m_Player_Active;
        public InputAction MapButton => m_Wrapper.m_Player_MapButton;
        public InputAction PauseButton => m_Wrapper.m_Player_PauseButton;
        public InputAction Submit => m_Wrapper.m_Player_Submit;
        public InputAction Cancel => m_Wrapper.m_Player_Cancel;

        public InputActionMap Get() => m_Wrapper.m_Player;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public void SetCallbacks(IPlayerActions? instance) => m_Wrapper.SetPlayerCallbacks(instance);
    }

    private readonly InputActionAsset m_Asset;
    internal readonly InputActionMap m_Player;
    internal IPlayerActions? m_PlayerActionsCallbackInterface;
    internal readonly InputAction m_Player_GetHorizontal;
    internal readonly InputAction m_Player_GetVertical;
    internal readonly InputAction m_Player_Fire;
    internal readonly InputAction m_Player_Jump;
    internal readonly InputAction m_Player_Interaction;
    internal readonly InputAction m_Player_Active;
    internal readonly InputAction m_Player_MapButton;
    internal readonly InputAction m_Player_PauseButton;
    internal readonly InputAction m_Player_Submit;
    internal readonly InputAction m_Player_Cancel;
    private int m_PCSchemeIndex = -1;
    private int m_XboxSchemeIndex = -1;

    // Handler notices: the actions' phases seen at the last notice pass.
    private readonly InputAction[] ordered;
    private readonly bool[] wasActuated;
    private Runtime? noticesOn;
    private Action? noticeStep;

    /// Builds the asset from the bindings text in the content folder.
    public InputMaster() : this(ReadBindingsText()) { }

    /// Builds the asset from `bindingsText`; a map or action that is missing fails here.
    public InputMaster(string? bindingsText)
    {
        m_PCSchemeIndex = -1;
        m_XboxSchemeIndex = -1;
        m_Asset = InputActionAsset.FromJsonOrEmpty(bindingsText, BindingsFile);
        m_Player = m_Asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_GetHorizontal = m_Player.FindAction("GetHorizontal", throwIfNotFound: true)!;
        m_Player_GetVertical = m_Player.FindAction("GetVertical", throwIfNotFound: true)!;
        m_Player_Fire = m_Player.FindAction("Fire", throwIfNotFound: true)!;
        m_Player_Jump = m_Player.FindAction("Jump", throwIfNotFound: true)!;
        m_Player_Interaction = m_Player.FindAction("Interaction", throwIfNotFound: true)!;
        m_Player_Active = m_Player.FindAction("Active", throwIfNotFound: true)!;
        m_Player_MapButton = m_Player.FindAction("MapButton", throwIfNotFound: true)!;
        m_Player_PauseButton = m_Player.FindAction("PauseButton", throwIfNotFound: true)!;
        m_Player_Submit = m_Player.FindAction("Submit", throwIfNotFound: true)!;
        m_Player_Cancel = m_Player.FindAction("Cancel", throwIfNotFound: true)!;
        ordered =
        [
            m_Player_GetHorizontal, m_Player_GetVertical, m_Player_Fire, m_Player_Jump, m_Player_Interaction,
            m_Player_Active, m_Player_MapButton, m_Player_PauseButton, m_Player_Submit, m_Player_Cancel,
        ];
        wasActuated = new bool[ordered.Length];
    }

    /// The bindings text of the running game's content, or of the content beside the program.
    /// A damaged text gives way to the one built into the game.
    public static string? ReadBindingsText()
    {
        string? text;
        try
        {
            text = (GameHost.Current?.Content ?? Engine.Assets.ContentFiles.Locate()).ReadText(BindingsFile);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DirectoryNotFoundException)
        {
            Log.Exception(e, "reading the bindings text " + BindingsFile);
            text = null;
        }
        return UsableBindings(text);
    }

    /// `text` when it holds the "Player" map with its actions; the built-in bindings otherwise
    /// (logged, and told to the player).
    public static string? UsableBindings(string? text) => Framework.Assets.ShippedTables.Checked(BindingsFile, text, HasPlayerMap);

    private static bool HasPlayerMap(System.Text.Json.Nodes.JsonNode root)
    {
        try
        {
            return InputActionAsset.FromJson(root.ToJsonString()).FindActionMap("Player") is { } map
                && map.FindAction("Fire") != null && map.FindAction("Jump") != null && map.FindAction("GetHorizontal") != null;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public InputActionAsset asset => m_Asset;

    public string? bindingMask
    {
        get => m_Asset.BindingMask.Length == 0 ? null : m_Asset.BindingMask;
        set => m_Asset.BindingMask = value ?? "";
    }

    /// The devices the asset reads; every connected device is read, so there is no restriction.
    public IReadOnlyList<InputDeviceKind>? devices { get; set; }

    public IReadOnlyList<InputControlScheme> controlSchemes => m_Asset.ControlSchemes;

    public bool Contains(InputAction action) => m_Asset.AllActions().Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => m_Asset.AllActions().GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public IEnumerable<InputBinding> bindings => m_Asset.AllActions().SelectMany(a => a.Bindings);

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) =>
        m_Asset.FindAction(actionNameOrId, throwIfNotFound);

    /// The index (within its action) of the first binding whose path in effect is `bindingPath`, and its action; -1 when none.
    public int FindBinding(string bindingPath, out InputAction? action)
    {
        foreach (InputAction a in m_Asset.AllActions())
            for (int i = 0; i < a.Bindings.Count; i++)
                if (a.Bindings[i].EffectivePath.Equals(bindingPath, StringComparison.OrdinalIgnoreCase))
                {
                    action = a;
                    return i;
                }
        action = null;
        return -1;
    }

    public void Enable() => m_Asset.Enable();

    public void Disable() => m_Asset.Disable();

    public InputControlScheme PCScheme
    {
        get
        {
            if (m_PCSchemeIndex == -1) m_PCSchemeIndex = m_Asset.FindControlSchemeIndex("PC");
            return m_Asset.ControlSchemes[m_PCSchemeIndex];
        }
    }

    public InputControlScheme XboxScheme
    {
        get
        {
            if (m_XboxSchemeIndex == -1) m_XboxSchemeIndex = m_Asset.FindControlSchemeIndex("Xbox");
            return m_Asset.ControlSchemes[m_XboxSchemeIndex];
        }
    }

    public PlayerActions Player => new(this);

    internal void SetPlayerCallbacks(IPlayerActions? instance)
    {
        m_PlayerActionsCallbackInterface = instance;
        Array.Clear(wasActuated);
        if (instance == null) StopNotices();
        else StartNotices();
    }

    // The notices run in the input phase after the asset has sampled its actions.
    private void StartNotices()
    {
        Runtime? rt = Runtime.Current;
        if (rt == null || rt == noticesOn) return;
        StopNotices();
        noticesOn = rt;
        noticeStep = NotifyHandlers;
        rt.AddSystem(FramePhase.Input, noticeStep);
    }

    private void StopNotices()
    {
        if (noticesOn != null && noticeStep != null) noticesOn.RemoveSystem(FramePhase.Input, noticeStep);
        noticesOn = null;
        noticeStep = null;
    }

    /// Tells the handler about every action that started (left rest), was performed (moved while
    /// actuated) or was canceled (came back to rest) since the last pass.
    internal void NotifyHandlers()
    {
        IPlayerActions? handler = m_PlayerActionsCallbackInterface;
        if (handler == null) return;
        for (int i = 0; i < ordered.Length; i++)
        {
            InputAction a = ordered[i];
            float v = a.ReadValue();
            bool actuated = v != 0f;
            if (actuated && !wasActuated[i]) Call(handler, i, new CallbackContext(a, CallbackPhase.Started, v));
            if (actuated) Call(handler, i, new CallbackContext(a, CallbackPhase.Performed, v));
            if (!actuated && wasActuated[i]) Call(handler, i, new CallbackContext(a, CallbackPhase.Canceled, v));
            wasActuated[i] = actuated;
        }
    }

    private static void Call(IPlayerActions h, int index, CallbackContext c)
    {
        switch (index)
        {
            case 0: h.OnGetHorizontal(c); break;
            case 1: h.OnGetVertical(c); break;
            case 2: h.OnFire(c); break;
            case 3: h.OnJump(c); break;
            case 4: h.OnInteraction(c); break;
            case 5: h.OnActive(c); break;
            case 6: h.OnMapButton(c); break;
            case 7: h.OnPauseButton(c); break;
            case 8: h.OnSubmit(c); break;
            default: h.OnCancel(c); break;
        }
    }

    public void Dispose()
    {
        StopNotices();
        m_Asset.Dispose();
    }
}
