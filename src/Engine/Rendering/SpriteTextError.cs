namespace Cellbound.Engine.Rendering;

/// One fault in a sprite file, with the file and 1-based line it was found on.
public sealed record SpriteTextError(string File, int Line, string Message)
{
    public override string ToString() => File + ":" + Line.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + Message;
}
