namespace Cellbound.Game.Levels.Themes;

/// One layer of a background as its layout file describes it: a row of pieces, each drawn from
/// the sheet's frames, and how strongly the row follows the camera.
public sealed class BackGroundLayerLayout
{
    public string name = "";

    /// Frame names of the sheet; each piece of the row shows one of them, drawn again at every
    /// room entry.
    public string[] pieces = [];

    /// Width of one piece in world units; the row is `count` pieces side by side, centred.
    public float pieceWidth = 8f;
    public int count = 1;

    /// Height of the row's centre above the background's origin, world units.
    public float y;
    public float distanceX;
    public float distanceY;

    /// Draw order within the background sorting layer: far layers lower.
    public int order;
}
