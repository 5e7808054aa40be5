/*
 * Builds sprite keys from one shared prefix, for screens such as LogoScreen to pass to
 * RunScreenArt.Load.
 */
namespace Cellbound.Game.Ui.Screens;

/// The pictures of the menu screens (content/sprites/ui/menus.sprite).
public static class MenuArt
{
    public const string Sheet = "sprites/ui/menus/";
    /// <summary>
    /// LogoScreen appends ".0" to ".2" for its three glows, giving "sprites/ui/menus/logo.0" first.
    /// </summary>
    public const string Logo = Sheet + "logo";
    public const string Splash = Sheet + "splash";
    public const string Claimed = Sheet + "claimed";
    public const string RedDot = Sheet + "reddot";
    public const string KeyCap = Sheet + "keycap";
}
