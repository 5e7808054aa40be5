using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Items.Panels;

/// The item icon cell of every item list and panel: shows an item's icon, loaded by path, and
/// reports clicks. A later icon request always wins over an earlier one that arrives late.
public sealed class ToolIconUI : Component
{
    /// The frame colour behind the icon.
    public static readonly Color CellColour = UiBuild.ItemCell;

    public Image? image;

    /// Raised each time an icon request has been answered and shown.
    public VoidNullFunction? LoadSpriteOver;

    /// The path of the latest request; answers to earlier ones are dropped.
    public string lastIconPath = "";

    /// A click opens the item detail panel.
    public bool clickShowMessagePanel;

    public ToolConfigBase? tool;

    public VoidToolConfigBaseFunction? OnClickEvent;

    public void SetIcon(ToolConfigBase? tool)
    {
        if (tool == null) return;
        this.tool = tool;
        SetIconPath(tool.icon);
    }

    /// Hides the image and loads the sprite (not cached); an empty path changes nothing.
    public void SetIconPath(string? iconPath)
    {
        if (string.IsNullOrEmpty(iconPath)) return;
        lastIconPath = iconPath;
        image?.SceneObject.SetActive(false);
        string path = iconPath.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? iconPath : ItemIcons.SpriteRoot + iconPath;
        AssetsManager.LoadAssets<Sprite>(path, sprite => OnSpriteLoaded(iconPath, sprite), false);
    }

    private void OnSpriteLoaded(string requested, Sprite? sprite)
    {
        if (!IsAlive || requested != lastIconPath) return;
        // A missing sprite still answers the request, with the image left hidden, so that
        // whoever waits for the icon (the item banner's queue) goes on.
        if (sprite == null) Log.Error("道具图标不存在:" + requested);
        else if (image != null)
        {
            image.Sprite = sprite;
            image.SceneObject.SetActive(true);
        }
        LoadSpriteOver?.Invoke();
    }

    /// Bound to the cell's button.
    public void OnClick()
    {
        if (clickShowMessagePanel && tool != null)
            GameManager.instance?.uimanager?.ShowUIPanel(ToolMessagePanel.PanelName, null, [tool.id]);
        if (tool != null) OnClickEvent?.Invoke(tool);
    }

    /// A square cell under `parent`: child 0 the button (the selectable the pad reaches), child 1
    /// the icon, and with `withTitle` a name line below the icon as child 2.
    public static ToolIconUI Build(Transform parent, string name, float size, bool withTitle = false, bool clickable = true)
    {
        RectTransform self = UiRects.Centred(parent, name, new Vector2(size, withTitle ? size + 50f : size));
        ToolIconUI cell = self.SceneObject.AddComponent<ToolIconUI>();

        RectTransform face = UiRects.Rect(self.Transform, "Button", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -size), Vector2.Zero);
        Image frame = UiRects.Fill(face, CellColour, raycast: clickable);
        if (clickable)
        {
            Button button = UiBuild.StyleButton(face.SceneObject.AddComponent<Button>(), frame);
            button.OnClick.AddListener(cell.OnClick);
        }

        float inset = size * 0.12f;
        RectTransform icon = UiRects.Rect(self.Transform, "Icon", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(inset, inset - size), new Vector2(-inset, -inset));
        cell.image = UiRects.Fill(icon, Color.White, raycast: false);
        icon.SceneObject.SetActive(false);

        if (withTitle)
        {
            RectTransform title = UiRects.Rect(self.Transform, "Name", Vector2.Zero, new Vector2(1f, 0f), new Vector2(-20f, 0f), new Vector2(20f, 46f));
            UiBuild.Label(title.Transform, "Text", "", UiBuild.TagTextSize);
        }
        return cell;
    }
}
