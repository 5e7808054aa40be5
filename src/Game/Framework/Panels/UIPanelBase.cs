using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Framework.Panels;

/// The base of every screen panel. Panels are opened only by name through the panel manager;
/// panels that take part in keyboard and gamepad navigation (`haveSelected`) live on the
/// manager's navigation stack while open.
public abstract class UIPanelBase : Component
{
    /// Panels whose templates keep their own fonts whatever the language.
    public const string LogoScreenName = "LogoScreen";

    /// True between RegisterEvent and RemoveEvent.
    public bool IsRegisterEvent;

    /// Showing pushes the panel on the navigation stack, closing pops it.
    public bool haveSelected;

    /// Selected when the panel is shown.
    public Selectable? defaultSelected;

    public bool playCommonOpenCloseAudio = true;

    /// Re-selected when the panel becomes the top of the navigation stack again.
    public Selectable? lastSelectable;

    /// Raised with the selection frame each time SetSelectFrame places it.
    public VoidSceneObjectFunction? OnSetFrameReturnFrame;

    /// Set when the panel has been closed or destroyed, cleared by Show; makes closing idempotent.
    public bool haveClosed;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// Which band of panels this one draws in: a panel stays above every panel of a lower band,
    /// whichever opened last. The heads-up pieces (life, map, level name, a challenge's banner)
    /// are shown again on every level and room, and must not come up over an open menu; the
    /// developer panel stays above all.
    public const int HudLayer = -1, MenuLayer = 0, DeveloperLayer = 1;
    public virtual int DrawLayer => MenuLayer;

    /// Draws the panel above its sibling panels of its own band and below any of a higher one.
    public void SetTop()
    {
        Transform t = SceneObject.Transform;
        t.SetAsLastSibling();
        Transform? parent = t.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount - 1; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<UIPanelBase>() is UIPanelBase other && other.DrawLayer > DrawLayer)
            {
                t.SiblingIndex = i;
                return;
            }
        }
    }

    private static AudioCollection? Sounds => GameManager.instance?.usefulAssets.audioObjects;

    /// Opens the panel; `isFirstOpen` only right after it was made from its template.
    /// Subclasses call the base first, then read their arguments.
    public virtual void Show(bool isFirstOpen, object[] args)
    {
        // 1. On top, visible, listening.
        SetTop();
        SceneObject.SetActive(true);
        RegisterEvent();

        // 2. Navigation: remember where the panel below was, then take the selection.
        if (haveSelected)
        {
            UIManager? manager = UIManager.instance;
            if (manager != null)
            {
                SceneObject? selected = CurrentSelected();
                if (manager.selectablePanelStack.Count > 0 && selected?.GetComponent<Selectable>() is Selectable current)
                    manager.selectablePanelStack.Peek().lastSelectable = current;
                manager.selectablePanelStack.Push(this);
                manager.RefreshCursor();
            }
            defaultSelected?.Select();
        }

        // 3. Sound.
        if (playCommonOpenCloseAudio) Sounds?.openUIPanel.Play();

        // 4. Open again, so the next close counts.
        haveClosed = false;

        // 5. Languages other than Chinese and English use the shared font; the logo keeps its own.
        string language = GameManager.instance?.gameSetting?.language ?? MutilangManager.DefaultLanguage;
        UiFont? normal = GameManager.instance?.usefulAssets.normalFont;
        if (language != "cn" && language != "en" && SceneObject.Name != LogoScreenName && normal != null)
            foreach (Text text in SceneObject.GetComponentsInChildren<Text>())
                text.Font = normal;
    }

    /// The public request to close; panels override it with their own closing work, which hides
    /// the panel through OnClose or destroys it through the manager's DestroyUI.
    public virtual void Close() { }

    /// The common hiding step; only the first call after a Show hides, sounds and pops.
    public virtual void OnClose()
    {
        if (!haveClosed)
        {
            SceneObject.SetActive(false);
            if (playCommonOpenCloseAudio) Sounds?.closeUIPanel.Play();
            UIManager.instance?.OnPanelClose(this);
            RemoveEvent();
        }
        haveClosed = true;
    }

    public virtual void RegisterEvent() => IsRegisterEvent = true;

    public virtual void RemoveEvent() => IsRegisterEvent = false;

    /// Run by the manager's DestroyUI after it has handed the object to the engine.
    public virtual void OnDestoryUI()
    {
        if (!haveClosed) UIManager.instance?.OnPanelClose(this);
        haveClosed = true;
    }

    /// Places the manager's selection frame over `selectableParent`, sized to its rectangle.
    public virtual void SetSelectFrame(SceneObject? selectableParent)
    {
        if (selectableParent == null) return;
        UIManager? manager = UIManager.instance;
        SceneObject? frame = manager?.SelectImageGo;
        if (frame == null) return;
        frame.Transform.SetParent(selectableParent.Transform, keepWorld: false);
        RectTransform? frameRect = frame.GetComponent<RectTransform>();
        RectTransform? parentRect = selectableParent.GetComponent<RectTransform>();
        if (frameRect != null)
        {
            frameRect.SetAnchors(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f));
            frameRect.AnchoredPosition = System.Numerics.Vector2.Zero;
            if (parentRect != null) frameRect.SetSize(parentRect.Size);
        }
        frame.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        frame.Transform.LocalScale = System.Numerics.Vector3.One;
        frame.SetActive(true);
        OnSetFrameReturnFrame?.Invoke(frame);
    }

    /// The per-frame step of a panel whose object is active; empty here.
    protected virtual void OnUpdate() { }

    /// True in the frame the cancel key went down when the key is this panel's to take: it is
    /// the top of the navigation stack and no other screen took the press this frame.
    protected bool TakeCancel() => UIManager.instance is UIManager manager
        ? manager.TakeCancel(this)
        : GameManager.instance?.inputManager?.Cancel_Down() == true;

    protected override void Tick() => OnUpdate();

    private SceneObject? CurrentSelected() =>
        SceneObject.Runtime is Runtime rt ? UiSystem.Of(rt).Events.Selected : null;
}
