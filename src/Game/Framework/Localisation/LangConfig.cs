namespace Cellbound.Game.Framework.Localisation;

/// One row of the localisation table: the key and its text per language code.
public sealed class LangConfig
{
    public string key = "";
    public string? cn;
    public string? th;
    public string? en;
}
