using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Assets;

/// Loads the game's assets by path, with an optional process-wide cache. Uncached loads
/// complete on the main thread in a later frame; a cached hit answers at once.
public static class AssetsManager
{
    /// Asset type → path → the loaded asset (none for a failed load, which is cached too).
    public static readonly Dictionary<Type, Dictionary<string, object?>> assetsCache = new();

    /// Loads the asset of type T at `path` and hands it to `callback` (which may be none).
    /// With `cache` the result is kept and later cached loads of the path answer from memory.
    public static void LoadAssets<T>(string path, OnAssetsLoaded<T>? callback, bool cache) where T : class
    {
        // 1. A cached entry answers before this returns.
        if (cache && assetsCache.TryGetValue(typeof(T), out Dictionary<string, object?>? byPath)
            && byPath.TryGetValue(path, out object? cached))
        {
            Deliver(path, callback, cached as T);
            return;
        }

        // 2. Otherwise the runtime loads it in a later frame.
        Runtime? runtime = Runtime.Current;
        if (runtime == null)
        {
            Log.Error("LoadAssets: no running game to load " + path);
            return;
        }
        runtime.Assets.LoadAsync<T>(path, asset =>
        {
            // 3. Completion: the callback, then the cache unless an earlier load of the same
            //    path got there first.
            Deliver(path, callback, asset);
            if (!cache) return;
            if (!assetsCache.TryGetValue(typeof(T), out Dictionary<string, object?>? table))
                assetsCache[typeof(T)] = table = new Dictionary<string, object?>(StringComparer.Ordinal);
            table.TryAdd(path, asset);
        });
    }

    /// Empties the cache and lets the runtime reclaim what nothing references any more. The
    /// engine's registry keeps its own assets, so a template keeps its identity (and its pool)
    /// across levels.
    public static void UnloadCache()
    {
        assetsCache.Clear();
        GC.Collect();
    }

    private static void Deliver<T>(string path, OnAssetsLoaded<T>? callback, T? asset) where T : class
    {
        if (callback == null) return;
        try
        {
            callback(asset);
        }
        catch (Exception e)
        {
            Log.Exception(e, "LoadAssets callback for " + path);
        }
    }
}
