using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Items.Panels;

/// One cell of the item encyclopedia: an obtained item in full colour with its name and a click
/// that opens its details, or a never obtained one as a dark icon.
public sealed class ToolGuide_ItemCell : Component
{
    public ToolIconUI? iconUI;
    public Text? txt_Name;

    /// The dark veil over the icon of an item never obtained.
    public SceneObject? lockedShade;

    /// Whether the cell shows an obtained item.
    public bool active;

    public void Init(ToolConfigBase toolConfig, bool active)
    {
        this.active = active;
        if (iconUI == null) return;
        iconUI.SetIcon(toolConfig);
        iconUI.clickShowMessagePanel = active;
        if (iconUI.image != null) iconUI.image.Color = active ? Engine.Rendering.Color.White : UiBuild.GuideLockedTint;
        lockedShade?.SetActive(!active);
        if (txt_Name != null) txt_Name.Content = active ? toolConfig.GetName() : "";
    }

    /// A cell of `size` under `parent`: child 0 holds everything it shows, so the encyclopedia
    /// can switch a far-off cell's contents off and keep its place in the grid.
    public static ToolGuide_ItemCell Build(Transform parent, float size)
    {
        RectTransform self = UiRects.Centred(parent, "ToolGuideCell", new System.Numerics.Vector2(size, size + 50f));
        ToolGuide_ItemCell cell = self.SceneObject.AddComponent<ToolGuide_ItemCell>();
        RectTransform contents = UiRects.Stretched(self.Transform, "Contents");
        cell.iconUI = ToolIconUI.Build(contents.Transform, "Icon", size, withTitle: true);
        RectTransform iconRect = cell.iconUI.SceneObject.GetComponent<RectTransform>()!;
        iconRect.Stretch();
        cell.txt_Name = cell.iconUI.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        // Over the icon square, under the name line, so the never obtained look dark and unnamed.
        RectTransform shade = UiRects.Rect(cell.iconUI.Transform, "Shade", new System.Numerics.Vector2(0f, 1f), System.Numerics.Vector2.One, new System.Numerics.Vector2(0f, -size), System.Numerics.Vector2.Zero);
        UiRects.Fill(shade, UiBuild.GuideLockedShade, raycast: false);
        shade.SceneObject.SetActive(false);
        cell.lockedShade = shade.SceneObject;
        return cell;
    }
}
