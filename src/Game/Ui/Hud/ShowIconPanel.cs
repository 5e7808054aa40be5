/*
 * Runs one hint through a chain of callbacks. ShowIcon starts LoadIcon, and the last template to
 * arrive leads to LoadIconOver, which lays out the row, fades it in and sets the deadline Tick
 * watches. Close fades out and ends in PanelCloseOver, which destroys the icons and either goes
 * idle or loads the waiting hint. The state flags and the two name lists link these steps, so a
 * change to one step must keep them in agreement.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Ui.Hud;

/// The short hint above an actor: a row of icons by name ("钥匙", "金币", "血包", "摇杆向下",
/// "摇杆向上", "摇杆左右", "开锁"), each a template in the hint folder, on a dark bubble that fades
/// in, stays `showIconTimer` seconds and fades out. A new hint while one shows fades the old
/// one out first. A hint template that fails to load is skipped, so the bubble never hangs.
public class ShowIconPanel : ActorUIbase
{
    public const string PanelName = "ShowIconPanel";
    public const string HintFolder = "Assets/ZUDezodovi/UI/操作提示/";
    public const string TemplateExtension = ".prefab";

    /// The seven hint names.
    public static readonly string[] HintNames = ["摇杆向下", "摇杆向上", "摇杆左右", "开锁", "钥匙", "金币", "血包"];

    /// <summary>
    /// Length in seconds of the fade in as well as the fade out; at zero or less both happen at
    /// once.
    /// </summary>
    public float fadeOutTimer = 0.2f;
    public float showIconTimer = 2.5f;
    public float spacing = 0.1f;
    public Transform? parent;
    public SpriteRenderer? backGround;
    public string path = HintFolder;
    public bool isAssetLoadOver = true;

    public readonly List<string> iconLists = new();
    public readonly List<string> iconCacheLists = new();
    public readonly List<SceneObject> iconObjectLists = new();
    /// <summary>
    /// Game time at which Tick closes the hint; infinity means no deadline, as while icons load.
    /// </summary>
    public double timer = double.PositiveInfinity;
    public bool isClose, isShow, isShowAgain, isAssetLoadOverCall;

    /// The icon names of the last hint.
    public string[] icons = [];

    /// Opacity of the bubble and its icons.
    public float alpha;

    /// Size of the bubble's background, world units.
    public Vector2 backgroundSize;

    private int pending;
    private Tween? fade;

    private double Now => SceneObject.Runtime?.Clock.GameTime ?? 0;

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        SetAlpha(0f);
        backGround?.SceneObject.SetActive(false);
    }

    public void ShowIcon(params string[] names)
    {
        SceneObject.SetActive(true);
        icons = names;
        if (isShow)
        {
            // Only the newest request waits. It is stored before Close because, with no fade time,
            // Close can run PanelCloseOver and the next load before it returns.
            iconCacheLists.Clear();
            iconCacheLists.AddRange(names);
            isShowAgain = true;
            Close();
            return;
        }
        isShow = true;
        iconLists.AddRange(names);
        timer = double.PositiveInfinity;
        LoadIcon();
    }

    private void LoadIcon()
    {
        if (!isAssetLoadOver) return;
        isAssetLoadOver = false;
        string[] names = iconLists.ToArray();
        // Set in full before the first request, so a callback that runs at once cannot bring the
        // count to zero early.
        pending = names.Length;
        // With no names no callback would come, so the hint finishes here, with a bubble of 1.2 by
        // 0.5.
        if (pending == 0) { LoadIconOver(); return; }
        foreach (string name in names)
        {
            AssetsManager.LoadAssets<SceneObject>(path + name + TemplateExtension, template =>
            {
                if (!IsAlive) return;
                // A template that failed to load still counts as arrived; it is just not shown.
                if (template != null)
                {
                    SceneObject made = SceneObject.Instantiate(template, parent ?? Transform);
                    iconObjectLists.Add(made);
                }
                if (--pending == 0) LoadIconOver();
            }, false);
        }
    }

    private void LoadIconOver()
    {
        // Must come first, or PanelCloseOver below would only postpone itself again and leave the
        // icons in place.
        isAssetLoadOver = true;
        if (isAssetLoadOverCall)
        {
            PanelCloseOver();
            return;
        }
        float width = 0f, height = 0f;
        var sizes = new List<Vector2>();
        foreach (SceneObject icon in iconObjectLists)
        {
            Vector2 size = icon.GetComponentInChildren<SpriteRenderer>(true)?.DrawSize ?? new Vector2(0.6f, 0.6f);
            size *= new Vector2(icon.Transform.LocalScale.X, icon.Transform.LocalScale.Y);
            sizes.Add(size);
            width += size.X;
            height = MathF.Max(height, size.Y);
        }
        // Gaps lie only between icons. Two icons 0.6 wide with 0.1 between them make 1.3, so they
        // sit at -0.35 and 0.35 and the bubble is 1.9 wide.
        if (iconObjectLists.Count > 1) width += spacing * (iconObjectLists.Count - 1);
        width = MathF.Max(width, 0.6f);
        float x = -width / 2f;
        for (int i = 0; i < iconObjectLists.Count; i++)
        {
            iconObjectLists[i].Transform.LocalPosition = new Vector3(x + sizes[i].X / 2f, 0f, -0.01f);
            x += sizes[i].X + spacing;
        }
        backgroundSize = new Vector2(width + 0.6f, height + 0.5f);
        if (backGround != null)
        {
            backGround.SceneObject.SetActive(true);
            backGround.Transform.LocalScale = new Vector3(backgroundSize.X, backgroundSize.Y, 1f);
        }
        FadeTo(1f, null);
        // Counted from the start of the fade in, so with the default values about 2.3 of the 2.5
        // seconds are at full opacity.
        timer = Now + showIconTimer;
    }

    protected override void Tick()
    {
        if (isShow && Now >= timer) Close();
    }

    public override void Close()
    {
        // isClose stays set until PanelCloseOver clears it, so repeated calls during a fade do not
        // restart it.
        if (isClose) return;
        isClose = true;
        FadeTo(0f, PanelCloseOver);
    }

    private void PanelCloseOver()
    {
        // Icons still to arrive would miss the cleanup below, so it is left for LoadIconOver to
        // call once loading ends.
        if (!isAssetLoadOver)
        {
            isAssetLoadOverCall = true;
            return;
        }
        isAssetLoadOverCall = false;
        iconLists.Clear();
        foreach (SceneObject icon in iconObjectLists) SceneObject.Destroy(icon);
        iconObjectLists.Clear();
        isClose = false;
        if (!isShowAgain)
        {
            isShow = false;
            timer = double.PositiveInfinity;
            backGround?.SceneObject.SetActive(false);
            return;
        }
        // isShow stays true here, so a request made while the next hint loads is queued as well.
        isShowAgain = false;
        iconLists.AddRange(iconCacheLists);
        iconCacheLists.Clear();
        timer = double.PositiveInfinity;
        LoadIcon();
    }

    private void FadeTo(float end, Action? then)
    {
        fade?.Kill();
        if (fadeOutTimer <= 0f || SceneObject.Runtime == null)
        {
            SetAlpha(end);
            then?.Invoke();
            return;
        }
        // Starts from the present alpha, so a fade cut short turns round without a jump; the
        // callback is dropped if the panel has died meanwhile.
        fade = Tween.Float(alpha, end, fadeOutTimer, SetAlpha).OnComplete(() => { if (IsAlive) then?.Invoke(); });
    }

    private void SetAlpha(float a)
    {
        alpha = a;
        // Scales the box colour's own opacity: at 0.5 the bubble has half of it, while each icon
        // is set to 0.5 itself.
        if (backGround != null) backGround.Color = UiBuild.NoticeBox.WithAlpha(UiBuild.NoticeBox.A * a);
        foreach (SceneObject icon in iconObjectLists)
            foreach (SpriteRenderer r in icon.GetComponentsInChildren<SpriteRenderer>(true)) r.Alpha = a;
    }

    public static void Build(SceneObject root)
    {
        ShowIconPanel panel = root.AddComponent<ShowIconPanel>();
        root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var bg = new SceneObject("BackGround", root.Transform);
        SpriteRenderer r = bg.AddComponent<SpriteRenderer>();
        Runtime? rt = Runtime.Current;
        r.Sprite = rt != null && rt.Assets.Exists("sprites/hud/white", typeof(Sprite)) ? rt.Assets.Load<Sprite>("sprites/hud/white") : null;
        r.SortingOrder = 50;
        panel.backGround = r;
        var icons = new SceneObject("Icons", root.Transform);
        panel.parent = icons.Transform;
    }
}
