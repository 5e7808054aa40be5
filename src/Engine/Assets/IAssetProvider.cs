namespace Cellbound.Engine.Assets;

/// Loads a family of assets (all sprites, all sound definitions, ...) by path.
public interface IAssetProvider
{
    bool CanLoad(string path, Type type);

    /// The asset, or null when the provider has nothing at that path.
    object? Load(string path, Type type);
}
