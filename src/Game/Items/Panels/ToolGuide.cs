using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Items.Panels;

/// The item encyclopedia, opened from the pause menu: every visible item of the catalogue, first
/// those ever obtained (in the order first obtained, named, opening their details), then the
/// others as dark icons. On a pad or keyboard the whole grid is built and walked with the pad; on
/// a touch screen (or the mouse standing in for one) it is built row by row as the player
/// scrolls, so only the rows near the view hold live cells. Closing destroys it: every opening
/// starts fresh.
public sealed class ToolGuide : UIPanelBase
{
    public const string PanelName = "ToolGuide";
    public const string ContentNotEmptyError = "在初始时，content下不允许有任何物体！prefab应该放在content的外面！";

    /// Rows built at first on a touch screen; the first rows are never hidden from below.
    public const int FirstRows = 5;

    /// How close to a whole number the cells-per-row count must be to count as it.
    public const float WholeTolerance = 0.001f;

    public RectTransform? itemParentTrans;
    public SceneObject? itemTemplate;
    public Button? close_Button;
    public int lastOpenToolIndex;
    public List<ToolConfigBase> haveGetTempList = new();
    public List<ToolConfigBase> haveGetTools = new();
    public List<ToolConfigBase> allItemsList = new();
    public List<ToolConfigBase> remainUnlockList = new();
    public int allToolCount;
    public ScrollView? scrollRect;
    public GridLayoutGroup? gridLayoutGroup;
    public ContentSizeFitter? sizeFitter;
    public int xCount = 1;
    public int lastUpIndex;
    public int initDownIndex;
    public int lastDownIndex;
    public float lastVerticalNormalizedPos;
    public Vector2 gridSize;
    public Vector2 gridSpacing;
    public UiPadding rectOffset;
    public int currGetIndex;
    public int currUnlockedIndex;

    /// The row-by-row build is running (touch).
    public bool rowByRow;

    /// The cells created so far, in grid order.
    public List<ToolGuide_ItemCell> cells = new();

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. Shown, with its close button hooked once.
        base.Show(isFirstOpen, args);
        if (isFirstOpen) close_Button?.OnClick.AddListener(Close);

        // 2. Obtained items, visible ones, each once; ids the catalogue no longer has are left out.
        GameManager? gm = GameManager.instance;
        ToolManager? catalogue = gm?.toolManager;
        haveGetTempList.Clear();
        haveGetTools.Clear();
        if (catalogue != null && gm != null)
            foreach (string id in gm.statisticsManager.statisticsData_Tool.toolIdList ?? [])
                if (catalogue.allItemsDic.TryGetValue(id, out ToolConfigBase? tool) && !haveGetTempList.Contains(tool))
                    haveGetTempList.Add(tool);
        haveGetTools.AddRange(haveGetTempList.Where(t => !t.isHide));

        // 3. The whole catalogue, and the items still to find.
        allItemsList = catalogue?.allItems.ToList() ?? new List<ToolConfigBase>();
        allToolCount = allItemsList.Count(t => !t.isHide);
        remainUnlockList = allItemsList.Where(t => !t.isHide && !haveGetTools.Contains(t)).ToList();

        // 4. The content must start empty.
        if (itemParentTrans != null && itemParentTrans.Transform.ChildCount > 0)
        {
            Log.Error(ContentNotEmptyError);
            for (int i = itemParentTrans.Transform.ChildCount - 1; i >= 0; i--)
            {
                SceneObject child = itemParentTrans.Transform.GetChild(i).SceneObject;
                child.Transform.SetParent(null, keepWorld: false);
                SceneObject.Destroy(child);
            }
        }
        cells.Clear();
        currGetIndex = 0;
        currUnlockedIndex = 0;

        // 5. Touch builds row by row; a pad or keyboard gets the whole grid at once.
        rowByRow = InputManager.lastInputDevice is ControllerDeviceType.Touch or ControllerDeviceType.Mouse;
        if (rowByRow) StartSequence(RowByRowBuild());
        else
        {
            InstantiateForward(allToolCount);
            if (sizeFitter != null) sizeFitter.Enabled = true;
            if (itemParentTrans != null) LayoutRebuilder.ForceRebuildLayoutImmediate(itemParentTrans);
            ScrollRectAutoSlide? slide = scrollRect?.GetComponent<ScrollRectAutoSlide>();
            if (slide != null)
            {
                slide.Init();
                slide.StartSequence(slide.SetContentNavigation(rows =>
                {
                    // The last row leads down to the close button, which leads back up to it.
                    int last = rows.FindLastIndex(row => row.Count > 0);
                    if (close_Button != null && last >= 0)
                    {
                        foreach (Selectable cell in rows[last]) cell.SelectOnDown = close_Button;
                        close_Button.SelectOnUp = rows[last][0];
                    }
                    Selectable? first = cells.Count > 0 ? cells[0].GetComponentInChildren<Button>(true) : null;
                    if (first == null) return;
                    defaultSelected = first;
                    lastSelectable = first;
                    first.Select();
                }));
            }
        }

        // 6. Where the last obtained item is.
        lastOpenToolIndex = haveGetTools.Count - 1;
    }

    /// Creates up to `instanceForwardCount` further cells: obtained items first, then the rest.
    public void InstantiateForward(int instanceForwardCount)
    {
        if (itemTemplate == null || itemParentTrans == null) return;
        int n = instanceForwardCount;
        while (n > 0 && currGetIndex < haveGetTools.Count)
        {
            MakeCell().Init(haveGetTools[currGetIndex++], true);
            n--;
        }
        while (n > 0 && currUnlockedIndex < remainUnlockList.Count)
        {
            MakeCell().Init(remainUnlockList[currUnlockedIndex++], false);
            n--;
        }
    }

    private ToolGuide_ItemCell MakeCell()
    {
        SceneObject made = SceneObject.Instantiate(itemTemplate!, itemParentTrans!.Transform);
        made.Name = itemTemplate!.Name;
        made.SetActive(true);
        ToolGuide_ItemCell cell = made.GetComponent<ToolGuide_ItemCell>()!;
        cells.Add(cell);
        return cell;
    }

    /// Shows or hides the contents of `itemCount` cells from `itemIndex` on.
    public void SetItemState(int itemIndex, int itemCount, bool active)
    {
        for (int i = itemIndex; i < itemIndex + itemCount && i < cells.Count; i++)
            if (i >= 0 && cells[i].Transform.ChildCount > 0) cells[i].Transform.GetChild(0).SceneObject.SetActive(active);
    }

    /// Cells a row holds: the nearest whole number when the share lies that close to one,
    /// otherwise cut down; never less than one, so a content narrower than a cell still works.
    public static int CountPerRow(float width, float spacingX, float paddingLeft, float paddingRight, float cellWidth)
    {
        float share = (width + spacingX - paddingLeft - paddingRight) / (cellWidth + spacingX);
        float nearest = MathF.Round(share);
        int count = MathF.Abs(share - nearest) < WholeTolerance ? (int)nearest : (int)MathF.Truncate(share);
        return Math.Max(1, count);
    }

    /// The content's height for `count` cells at `perRow` a row.
    public static float ContentHeight(int count, int perRow, float cellHeight, float spacingY, float paddingTop, float paddingBottom)
    {
        int rows = (count + perRow - 1) / Math.Max(1, perRow);
        return cellHeight * rows + paddingTop + paddingBottom + spacingY * Math.Max(0, rows - 1);
    }

    private IEnumerator RowByRowBuild()
    {
        // 1. After a frame the grid has its measures.
        yield return Wait.EndOfFrame;
        if (itemParentTrans == null || gridLayoutGroup == null) yield break;
        if (sizeFitter != null) sizeFitter.Enabled = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(itemParentTrans);

        // 3. The grid's measures.
        gridSize = gridLayoutGroup.CellSize;
        gridSpacing = gridLayoutGroup.Spacing;
        rectOffset = gridLayoutGroup.Padding;
        float width = itemParentTrans.Rect.Width;
        xCount = CountPerRow(width, gridSpacing.X, rectOffset.Left, rectOffset.Right, gridSize.X);

        // 4. The first rows are the ones made now.
        lastUpIndex = 0;
        initDownIndex = lastDownIndex = xCount * FirstRows;

        // 5. Room for every cell from the start, so the scroll bar tells the whole length.
        float height = ContentHeight(allToolCount, xCount, gridSize.Y, gridSpacing.Y, rectOffset.Top, rectOffset.Bottom);
        itemParentTrans.SizeDelta = new Vector2(itemParentTrans.SizeDelta.X, height);

        // 6. The grid's measures, for the log.
        Log.Info("xcount:" + xCount + " " + lastDownIndex + " " + ViewportHeight + " " + gridSize + " " + gridSpacing);

        // 7. The first rows of cells, and where the scroll starts.
        InstantiateForward(xCount * FirstRows);
        lastVerticalNormalizedPos = scrollRect?.VerticalNormalizedPosition ?? 1f;
    }

    private float ViewportHeight => scrollRect?.Viewport?.Rect.Height ?? 0f;

    /// How far the content is scrolled down, in canvas units.
    private float ScrollOffset => itemParentTrans?.AnchoredPosition.Y ?? 0f;

    /// A row's top and bottom, measured down from the viewport's top edge.
    private float RowTop(int index) => rectOffset.Top + index / xCount * (gridSize.Y + gridSpacing.Y) - ScrollOffset;

    private float RowBottom(int index) => RowTop(index) + gridSize.Y;

    protected override void OnUpdate()
    {
        if (!haveClosed && TakeCancel())
        {
            Close();
            return;
        }
        if (!rowByRow || scrollRect == null || itemParentTrans == null || initDownIndex == 0) return;
        float position = scrollRect.VerticalNormalizedPosition;
        if (position == lastVerticalNormalizedPos) return;
        float view = ViewportHeight;
        if (position < lastVerticalNormalizedPos)
        {
            // Down: rows that left the top go dark; the row entering from below comes alive.
            int up = lastUpIndex;
            while (RowBottom(up) + gridSpacing.Y < 0f && up + xCount < cells.Count)
            {
                SetItemState(up, xCount, false);
                up += xCount;
            }
            lastUpIndex = up;
            if (RowTop(lastDownIndex - xCount) < view)
            {
                bool allExist = cells.Count >= allToolCount;
                if (!allExist && lastDownIndex >= cells.Count)
                {
                    int made = Math.Min(allToolCount - cells.Count, 2 * xCount);
                    InstantiateForward(made);
                    lastDownIndex += xCount < made ? 2 * xCount : xCount;
                    LayoutRebuilder.ForceRebuildLayoutImmediate(itemParentTrans);
                    lastVerticalNormalizedPos = position;
                    return;
                }
                int limit = allExist ? allToolCount : cells.Count;
                int count = Math.Min(limit - lastDownIndex, 2 * xCount);
                if (count > 0)
                {
                    SetItemState(lastDownIndex, count, true);
                    lastDownIndex += xCount < count ? 2 * xCount : xCount;
                }
            }
        }
        else
        {
            // Up: rows coming back at the top come alive; rows gone below the bottom go dark.
            int up = lastUpIndex;
            while (up - xCount >= 0 && RowBottom(up - xCount) + gridSpacing.Y >= 0f)
            {
                up -= xCount;
                SetItemState(up, xCount, true);
            }
            lastUpIndex = up;
            int down = lastDownIndex;
            while (down - xCount >= initDownIndex && RowTop(down - xCount) > view)
            {
                down -= xCount;
                SetItemState(down, xCount, false);
            }
            lastDownIndex = down;
        }
        lastVerticalNormalizedPos = position;
    }

    public override void Close()
    {
        OnClose();
        UIManager.instance?.DestroyUI(PanelName);
    }

    public static void Build(SceneObject root)
    {
        ToolGuide panel = UiBuild.DimmedScreen<ToolGuide>(root);
        panel.haveSelected = true;
        // As wide as the grid's columns, so counting cells a row gives the grid's own column count.
        float width = Columns * CellSize + (Columns - 1) * CellSpacing + 2 * CellSpacing + 2 * ItemsMargin + 2f;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(width, 960f));
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -120f), new Vector2(-40f, -24f));
        StandInPanel.Localised(head.Transform, "Text", "道具图鉴_标题", UiBuild.HeadingTextSize);

        RectTransform area = UiRects.Rect(box.Transform, "Items", Vector2.Zero, Vector2.One, new Vector2(ItemsMargin, 150f), new Vector2(-ItemsMargin, -130f));
        UiRects.Fill(area, new Engine.Rendering.Color(0f, 0f, 0f, 0.25f));
        area.SceneObject.AddComponent<Mask>();
        ScrollView scroll = area.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = area;
        area.SceneObject.AddComponent<ScrollRectAutoSlide>();
        panel.scrollRect = scroll;

        RectTransform content = UiRects.Rect(area.Transform, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize, CellSize + 50f);
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        grid.Padding = UiPadding.All(CellSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        ContentSizeFitter fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        panel.itemParentTrans = content;
        panel.gridLayoutGroup = grid;
        panel.sizeFitter = fitter;

        // The cell template stays outside the content, which must start empty.
        RectTransform holder = UiRects.Rect(area.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.itemTemplate = ToolGuide_ItemCell.Build(holder.Transform, CellSize).SceneObject;
        holder.SceneObject.SetActive(false);

        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 130f));
        panel.close_Button = StandInPanel.MakeButton(UiRects.Centred(row.Transform, "Close", new Vector2(300f, 96f)).Transform, "返回", UiBuild.RedColour);
        panel.defaultSelected = panel.close_Button;
    }

    /// Canvas units of a cell's icon square, and cells a row.
    public const float CellSize = 132f;
    public const int Columns = 8;

    /// Canvas units between cells and around them, and between the grid and the dialogue's edge.
    public const float CellSpacing = 18f;
    public const float ItemsMargin = 40f;
}
