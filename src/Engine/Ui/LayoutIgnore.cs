using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Keeps its object out of the parent's layout group (a badge drawn over a grid, for example).
public sealed class LayoutIgnore : Component { }
