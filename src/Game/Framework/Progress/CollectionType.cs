namespace Cellbound.Game.Framework.Progress;

/// A collectible and a count: a count to add, or a count required.
public sealed class CollectionType
{
    /// The collectible's name, also its localisation key.
    public string collectionName = "";
    public int collectionNum;

    public CollectionType() { }

    public CollectionType(string collectionName, int collectionNum)
    {
        this.collectionName = collectionName;
        this.collectionNum = collectionNum;
    }
}
