namespace Cellbound.Game.Levels.Shop;

/// One resource entry a shop can offer.
public sealed class ResourcesBase
{
    /// What a shop resource gives (not the pickup kinds of ResourceGood.ResourceType).
    public enum ResourceType
    {
        Key = 0,
        ReturnBlood = 1,
        ReturnEnergy = 2,
    }

    public string id = "";

    /// Caption key "商店资源道具_" + name.
    public string name = "";
    public ResourceType resourceType;

    /// Sprite path of the icon.
    public string icon = "";

    /// Price in coins.
    public int price;

    /// Price in hearts in the blood shop.
    public int heart;

    /// How much the resource gives.
    public float effect;

    /// Chance weight among the shop's resource entries.
    public int weight;
}
