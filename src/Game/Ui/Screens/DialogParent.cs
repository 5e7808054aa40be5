namespace Cellbound.Game.Ui.Screens;

/// Where a line's bubble is anchored.
public enum DialogParent
{
    /// The dialogue's own object.
    SelfTransform = 0,

    /// The anchor set on the line.
    HaveSetTransform = 1,

    /// Above the player.
    Player = 2,
}
