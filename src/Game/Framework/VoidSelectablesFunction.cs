using Cellbound.Engine.Ui;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving rows of controls (row by row, left to right).
public delegate void VoidSelectablesFunction(List<List<Selectable>> selectables);
