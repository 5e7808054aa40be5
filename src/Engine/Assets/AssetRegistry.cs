using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Assets;

/// Resolves asset paths to templates, sprites, clips, texts, records and fonts. Each path is
/// registered with a factory (or served by a provider); the asset is made once and cached.
/// Unknown and unsafe paths are refused with a logged error.
public sealed class AssetRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly List<IAssetProvider> providers = new();
    private readonly List<PendingLoad> pending = new();

    private readonly record struct PendingLoad(string Path, Type Type, Action<object?> Done, long RequestedFrame);

    internal AssetRegistry(Runtime runtime) => this.runtime = runtime;

    public void Register<T>(string path, Func<T> factory) where T : class
    {
        if (!AssetPath.IsSafe(path)) throw new ArgumentException("unsafe asset path: " + path);
        factories[path] = factory;
        cache.Remove(path);
    }

    /// Registers an object template. The builder gets a template root named after the path's
    /// file name and fills it; it runs once, on first use.
    public void RegisterTemplate(string path, Action<SceneObject> build) =>
        Register(path, () =>
        {
            SceneObject root = SceneObject.CreateTemplate(AssetPath.NameOf(path));
            build(root);
            return root;
        });

    public void AddProvider(IAssetProvider provider) => providers.Add(provider);

    public bool Exists(string path, Type? type = null)
    {
        if (!AssetPath.IsSafe(path)) return false;
        if (factories.ContainsKey(path)) return true;
        // A loaded asset of the asked type exists without asking the providers again (they
        // look on disk, and rooms ask for the same tile pictures hundreds of times).
        if (cache.TryGetValue(path, out object? loaded) && (type == null || type.IsInstanceOfType(loaded))) return true;
        Type asked = type ?? typeof(object);
        foreach (IAssetProvider provider in providers)
            if (provider.CanLoad(path, asked)) return true;
        return false;
    }

    /// Loads at once. Unknown paths and assets of another type give null and a logged error.
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (!AssetPath.IsSafe(path))
        {
            Log.Error("refused asset path " + path);
            return null;
        }
        if (!cache.TryGetValue(path, out object? asset))
        {
            asset = Create(path, type);
            if (asset == null)
            {
                Log.Error("no asset at " + path);
                return null;
            }
            cache[path] = asset;
        }
        if (!type.IsInstanceOfType(asset))
        {
            Log.Error("asset " + path + " is a " + asset.GetType().Name + ", not a " + type.Name);
            return null;
        }
        return asset;
    }

    /// Loads in the loading phase of a later frame and then calls `done` (with null on failure).
    public void LoadAsync<T>(string path, Action<T?> done) where T : class =>
        pending.Add(new PendingLoad(path, typeof(T), o => done(o as T), runtime.Clock.FrameCount));

    public bool IsCached(string path) => cache.ContainsKey(path);

    public void Unload(string path) => cache.Remove(path);

    public void UnloadAll() => cache.Clear();

    internal void CompletePending()
    {
        if (pending.Count == 0) return;
        long frame = runtime.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            PendingLoad load = pending[i];
            if (load.RequestedFrame >= frame) continue;
            pending.RemoveAt(i--);
            object? asset = Load(load.Path, load.Type);
            try { load.Done(asset); }
            catch (Exception e) { Log.Exception(e, "completing load of " + load.Path); }
        }
    }

    private object? Create(string path, Type type)
    {
        try
        {
            if (factories.TryGetValue(path, out Func<object>? factory)) return factory();
            foreach (IAssetProvider provider in providers)
                if (provider.CanLoad(path, type))
                {
                    object? asset = provider.Load(path, type);
                    if (asset != null) return asset;
                }
        }
        catch (Exception e) { Log.Exception(e, "making asset " + path); }
        return null;
    }
}
