using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Items.Panels;

/// On the content of a scrolling grid: one icon cell per item the first player owns and may
/// see, in inventory order (the same item twice gives two cells). Cells are reused between
/// builds; surplus ones are destroyed from the last one down.
public sealed class GeneratePlayerTools : Component
{
    public SceneObject? cellTemplate;

    /// Cells carry a name line, filled with the item's name.
    public bool templateHaveTitle;

    /// Set by the panel that uses the list; raised with the item of a clicked cell.
    public VoidToolConfigBaseFunction? OnClickTool;

    /// The cells filled by the last build, in list order.
    public List<ToolIconUI> activeToolIcons = new();

    public void Generation(VoidSelectablesFunction? OnNavComplete)
    {
        // 1. The active item icons are found anew.
        activeToolIcons.Clear();

        // 2. The first player's visible items, duplicates kept.
        var tools = new List<ToolConfigBase>();
        GameManager? gm = GameManager.instance;
        PlayerActor? player = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        if (player?.playerToolManager is PlayerToolManager inventory)
            foreach (PlayerToolObject owned in inventory.toolList)
                if (!owned.toolConfig.isHide) tools.Add(owned.toolConfig);

        // 3. As many cells as items. Surplus cells leave the list at once; their objects go at
        //    the end of the frame.
        Transform content = Transform;
        while (content.ChildCount < tools.Count)
        {
            if (cellTemplate == null)
            {
                Log.Error("GeneratePlayerTools 没有道具格子模板");
                break;
            }
            SceneObject cell = SceneObject.Instantiate(cellTemplate, content);
            cell.Name = cellTemplate.Name;
            cell.SetActive(true);
        }
        for (int i = content.ChildCount - 1; i >= tools.Count; i--)
        {
            SceneObject surplus = content.GetChild(i).SceneObject;
            surplus.SetActive(false);
            surplus.Transform.SetParent(null, keepWorld: false);
            SceneObject.Destroy(surplus);
        }

        // 4. Each cell shows its item.
        for (int i = 0; i < Math.Min(tools.Count, content.ChildCount); i++)
        {
            SceneObject child = content.GetChild(i).SceneObject;
            ToolIconUI? icon = child.GetComponentInChildren<ToolIconUI>(includeInactive: true);
            if (icon == null) continue;
            icon.SetIcon(tools[i]);
            icon.OnClickEvent = ClickTool;
            activeToolIcons.Add(icon);
            if (templateHaveTitle && child.GetComponentInChildren<Text>(includeInactive: true) is Text title)
                title.Content = tools[i].GetName();
        }

        // 5. Pad navigation over the grid, handed back to the panel.
        ScrollRectAutoSlide? slide = GetComponentInParent<ScrollRectAutoSlide>(includeInactive: true);
        if (slide == null) return;
        slide.Init();
        slide.StartSequence(slide.SetContentNavigation(OnNavComplete));
    }

    private void ClickTool(ToolConfigBase tool) => OnClickTool?.Invoke(tool);

    /// A scrolling grid of item cells, `columns` wide, filling `parent`: the scroll view with its auto-slide, the
    /// content carrying the generator, and the inactive cell template beside the content.
    public static GeneratePlayerTools BuildList(Transform parent, int columns, float cellSize = 120f, bool withTitle = false, bool clickShowMessagePanel = true)
    {
        RectTransform view = UiRects.Stretched(parent, "ToolList");
        UiRects.Fill(view, UiBuild.ListBacking);
        view.SceneObject.AddComponent<Mask>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        view.SceneObject.AddComponent<ScrollRectAutoSlide>();

        RectTransform content = UiRects.Rect(view.Transform, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cellSize, withTitle ? cellSize + 50f : cellSize);
        grid.Spacing = new Vector2(16f, 16f);
        grid.Padding = UiPadding.All(16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        GeneratePlayerTools generator = content.SceneObject.AddComponent<GeneratePlayerTools>();
        generator.templateHaveTitle = withTitle;

        RectTransform holder = UiRects.Rect(view.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ToolIconUI cell = ToolIconUI.Build(holder.Transform, "ToolCell", cellSize, withTitle);
        cell.clickShowMessagePanel = clickShowMessagePanel;
        holder.SceneObject.SetActive(false);
        generator.cellTemplate = cell.SceneObject;
        return generator;
    }
}
