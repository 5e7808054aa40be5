using System.Numerics;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Ui.Screens;

/// One level of the loading map's graph: its configuration, its marker while drawn, its place
/// on the map's grid (x the column, y the row), the level that leads to it and those it leads to.
public sealed class LoadingPanelLevelMessage
{
    public LevelUIShow? levelUIShow;
    public MapConfig mapConfig;
    public Vector2 pos;
    public LoadingPanelLevelMessage? friend;
    public readonly List<LoadingPanelLevelMessage> children = new();

    public LoadingPanelLevelMessage(MapConfig mapConfig) => this.mapConfig = mapConfig;
}
