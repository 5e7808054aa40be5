using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Controls;

/// On a scroll area whose content is a grid: links the grid's cells by row and column for pad
/// navigation, hands the rows to the panel, and slides the area so that the control under the
/// selection frame stays inside the viewport.
public sealed class ScrollRectAutoSlide : Component
{
    public enum ScrollRectSlideType
    {
        Vertical = 0,
        Horizontal = 1,
    }

    /// Seconds of real time a slide takes.
    public const float SlideSeconds = 0.3f;

    /// A quotient this close to a whole number counts as that number of rows or columns.
    public const float WholeTolerance = 0.001f;

    public ScrollRectSlideType slideType = ScrollRectSlideType.Vertical;
    public UIPanelBase? uiPanelBase;
    public bool invokeOnStart;

    /// Canvas units kept between the framed control and the viewport's edges.
    public float upOffset = 30f, downOffset = 30f, leftOffset = 30f, rightOffset = 30f;

    public bool haveInit;
    public Canvas? canvas;
    public ScrollView? scrollRect;
    public Vector3[]? viewportWorldCorners;
    public float viewportBottomY, viewportUpY, viewportLeftX, viewportRightX;
    public List<List<Selectable>>? contentSelectableList;
    public int contentActiveChildCount;
    public Tween? slideTween;
    public float lastViewportHeight;

    protected override void OnStarted()
    {
        uiPanelBase ??= GetComponentInParent<UIPanelBase>(includeInactive: true);
        if (uiPanelBase == null) Log.Error("未找到UIPanelBase面板！！！");
        if (invokeOnStart) Init();
    }

    public void Init()
    {
        canvas = GameManager.instance?.referenceVariables.mainCanvas?.Parent?.SceneObject.GetComponent<Canvas>()
            ?? GetComponentInParent<Canvas>(includeInactive: true);
        scrollRect = GetComponent<ScrollView>();
        if (scrollRect?.Viewport != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Viewport);
        if (scrollRect?.Content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Content);
        if (uiPanelBase != null)
        {
            VoidSceneObjectFunction repair = slideType == ScrollRectSlideType.Vertical ? VerticalSlideRepair : HorizontalSlideRepair;
            uiPanelBase.OnSetFrameReturnFrame -= repair;
            uiPanelBase.OnSetFrameReturnFrame += repair;
        }
        haveInit = true;
    }

    protected override void Tick()
    {
        if (!haveInit || scrollRect?.Viewport == null) return;
        float height = scrollRect.Viewport.Size.Y;
        if (MathF.Abs(height - lastViewportHeight) < 1e-3f) return;
        // The frame as it is: the manager's property hides it on every read, which would take the
        // frame off the selection when a list lays out for the first time.
        SceneObject? frame = UIManager.instance?.selectImageGo;
        if (frame != null && frame.IsAlive && frame.ActiveSelf)
        {
            if (slideType == ScrollRectSlideType.Vertical) VerticalSlideRepair(frame);
            else HorizontalSlideRepair(frame);
        }
        lastViewportHeight = height;
    }

    /// A world position in canvas units from the screen's centre.
    public Vector2 WorldToUgui(Vector3 position)
    {
        if (canvas == null) return new Vector2(position.X, position.Y);
        Vector2 screen = UiSystem.ScreenSize;
        Vector2 point = canvas.WorldToScreen(position);
        Vector2 size = canvas.Size;
        return new Vector2((point.X - screen.X / 2f) / screen.X * size.X, (screen.Y / 2f - point.Y) / screen.Y * size.Y);
    }

    public void VerticalSlideRepair(SceneObject frameGo)
    {
        if (!Belongs(frameGo) || scrollRect?.Viewport == null || scrollRect.Content == null) return;
        scrollRect.Vertical = true;
        scrollRect.Horizontal = false;
        if (viewportWorldCorners == null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Viewport);
            viewportWorldCorners = Corners(GetComponent<RectTransform>());
            viewportBottomY = WorldToUgui(viewportWorldCorners[0]).Y;
            viewportUpY = WorldToUgui(viewportWorldCorners[1]).Y;
        }
        float hv = scrollRect.Viewport.Size.Y, hc = scrollRect.Content.Size.Y;
        float y = WorldToUgui(frameGo.Transform.Position).Y;
        float hf = frameGo.GetComponent<RectTransform>()?.Size.Y ?? 0f;
        float b;
        if (y > 0f)
        {
            b = y + hf / 2f - viewportUpY + upOffset;
            if (b <= 0f) return;
        }
        else
        {
            b = y - hf / 2f - viewportBottomY - downOffset;
            if (b >= 0f) return;
        }
        if (hc - hv <= 0f) return;
        float target = Math.Clamp(b / (hc - hv) + scrollRect.VerticalNormalizedPosition, 0f, 1f);
        slideTween?.Kill();
        slideTween = scrollRect.TweenVerticalPosition(target, SlideSeconds).SetRealTime();
    }

    /// Unlike the vertical slide, a horizontal one does not stop one still running.
    public void HorizontalSlideRepair(SceneObject frameGo)
    {
        if (!Belongs(frameGo) || scrollRect?.Viewport == null || scrollRect.Content == null) return;
        scrollRect.Horizontal = true;
        scrollRect.Vertical = false;
        if (viewportWorldCorners == null)
        {
            viewportWorldCorners = Corners(scrollRect.Viewport);
            viewportLeftX = WorldToUgui(viewportWorldCorners[0]).X;
            viewportRightX = WorldToUgui(viewportWorldCorners[3]).X;
        }
        float wv = scrollRect.Viewport.Size.X, wc = scrollRect.Content.Size.X;
        float x = WorldToUgui(frameGo.Transform.Position).X;
        float wf = frameGo.GetComponent<RectTransform>()?.Size.X ?? 0f;
        float b;
        if (x > 0f)
        {
            b = x + wf / 2f - viewportRightX + rightOffset;
            if (b <= 0f) return;
        }
        else
        {
            b = x - wf / 2f - viewportLeftX - leftOffset;
            if (b >= 0f) return;
        }
        if (wc - wv <= 0f) return;
        float target = Math.Clamp(b / (wc - wv) + scrollRect.HorizontalNormalizedPosition, 0f, 1f);
        scrollRect.TweenHorizontalPosition(target, SlideSeconds).SetRealTime();
    }

    private bool Belongs(SceneObject frameGo) =>
        frameGo.Transform.Parent?.SceneObject.GetComponentInParent<ScrollRectAutoSlide>(includeInactive: true) == this;

    // Lower-left, upper-left, upper-right, lower-right.
    private static Vector3[] Corners(RectTransform? rect)
    {
        var corners = new Vector3[4];
        rect?.GetWorldCorners(corners);
        return corners;
    }

    /// Builds the grid navigation of the content, then calls `OnNavComplete` with the rows. Run
    /// as a timed sequence: it waits for the end of the frame after fitting the content.
    public IEnumerator SetContentNavigation(VoidSelectablesFunction? OnNavComplete)
    {
        if (!haveInit)
        {
            Log.Error("这个脚本还未初始化，检查调用顺序，需要先初始化，才能SetContentNavigation！");
            yield break;
        }
        uiPanelBase ??= GetComponentInParent<UIPanelBase>(includeInactive: true);
        RectTransform? content = scrollRect?.Content;
        if (content == null) yield break;
        ContentSizeFitter fitter = content.SceneObject.GetComponent<ContentSizeFitter>() ?? content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        yield return Wait.EndOfFrame;

        GridLayoutGroup? grid = content.SceneObject.GetComponent<GridLayoutGroup>();
        if (grid == null)
        {
            Log.Error("统一手柄导航需要GridLayoutGroup：" + content.Name + " 没有");
            yield break;
        }
        contentSelectableList = BuildGrid(content, grid, out contentActiveChildCount, uiPanelBase?.Name ?? "?");
        if (contentSelectableList == null) yield break;
        OnNavComplete?.Invoke(contentSelectableList);
    }

    /// The grid's rows of buttons with their links; none (logged) for a grid that does not
    /// start at the upper-left corner.
    internal static List<List<Selectable>>? BuildGrid(RectTransform content, GridLayoutGroup grid, out int activeChildren, string panelName)
    {
        activeChildren = 0;
        Vector2 size = content.Size;
        int columns = Whole((size.X + grid.Spacing.X - grid.Padding.Left - grid.Padding.Right) / (grid.Spacing.X + grid.CellSize.X));
        int rows = Whole((size.Y + grid.Spacing.Y - grid.Padding.Top - grid.Padding.Bottom) / (grid.Spacing.Y + grid.CellSize.Y));
        var list = new List<List<Selectable>>();
        if (columns <= 0 || rows <= 0) return list;

        var cells = new List<Selectable?>();
        foreach (Transform child in content.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            activeChildren++;
            cells.Add(child.SceneObject.GetComponentInChildren<Button>(includeInactive: true));
        }
        if (grid.StartCorner != GridCorner.UpperLeft)
        {
            Log.Error(panelName + " 的GridLayoutGroup起始角为 " + grid.StartCorner + "，统一手柄导航只支持左上角(UpperLeft)");
            return null;
        }

        // Fill: rows of up to `columns` cells, or columns of up to `rows` cells.
        var table = new List<List<Selectable?>>();
        if (grid.StartAxis == GridAxis.Horizontal)
        {
            for (int r = 0; r < rows; r++) table.Add(new List<Selectable?>());
            for (int i = 0; i < cells.Count && i / columns < rows; i++) table[i / columns].Add(cells[i]);
        }
        else
        {
            int made = Math.Min(rows, cells.Count);
            for (int r = 0; r < made; r++) table.Add(new List<Selectable?>());
            for (int i = 0; i < cells.Count && made > 0; i++) table[i % made].Add(cells[i]);
        }

        // Rows stop at their first empty cell.
        foreach (List<Selectable?> row in table)
        {
            var kept = new List<Selectable>();
            foreach (Selectable? cell in row)
            {
                if (cell == null) break;
                kept.Add(cell);
            }
            list.Add(kept);
        }

        // Links.
        for (int r = 0; r < list.Count; r++)
            for (int c = 0; c < list[r].Count; c++)
            {
                Selectable cell = list[r][c];
                cell.SelectOnUp = r > 0 && c < list[r - 1].Count ? list[r - 1][c] : null;
                cell.SelectOnDown = r + 1 < list.Count && c < list[r + 1].Count ? list[r + 1][c] : null;
                cell.SelectOnLeft = c > 0 ? list[r][c - 1] : null;
                cell.SelectOnRight = c + 1 < list[r].Count ? list[r][c + 1] : null;
            }

        // A short last row: the cells above its gap lead down to its last cell. The computed rows
        // can outnumber the filled ones, so the last row with cells is the one used.
        int remainder = activeChildren % columns;
        int last = list.FindLastIndex(row => row.Count > 0);
        if (remainder > 0 && last >= 1)
            foreach (Selectable cell in list[last - 1].Skip(remainder))
                cell.SelectOnDown = list[last][^1];
        return list;
    }

    private static int Whole(float quotient)
    {
        float rounded = MathF.Round(quotient);
        return MathF.Abs(quotient - rounded) <= WholeTolerance ? (int)rounded : (int)MathF.Truncate(quotient);
    }
}
