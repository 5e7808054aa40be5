namespace Cellbound.Game.Framework.Assets;

/// Receives a loaded asset, or none when the load failed.
public delegate void OnAssetsLoaded<in T>(T? asset) where T : class;
