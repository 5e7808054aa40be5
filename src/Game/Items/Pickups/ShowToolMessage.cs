using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Items.Pickups;

/// The hint shown while the player stands at an item: its name and what it does.
public class ShowToolMessage : Component
{
    public SceneObject? toolGO;
    public ToolConfigBase? tool;
    public PlayerActor? player;

    /// Cleared while a chest still holds the item shut inside.
    public bool isEnable = true;
    public string showText = "";

    public void Init(ToolConfigBase tool)
    {
        this.tool = tool;
        showText = tool.GetName() + "\n" + tool.GetFuncDesc() + "\n";
        player = FirstPlayer();
    }

    /// For goods that are not items: a localised text.
    public void Init(string showTextKey)
    {
        showText = GameTexts.Get(showTextKey) + "\n";
        player = FirstPlayer();
    }

    public string GetText() => showText;

    public string? GetIcon() => tool?.icon;

    private static PlayerActor? FirstPlayer()
    {
        GameManager? gm = GameManager.instance;
        return gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
    }
}
