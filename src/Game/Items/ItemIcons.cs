using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Items;

/// Item icon paths name a frame of a sprite sheet ("items/lucky_coin" is the frame lucky_coin of
/// the items sheet). Which sheet an item's icon goes in follows from what draws the item: an
/// item with a worn object of its own has its icon on the sheet of the builder family that wears
/// it (the sheets below, each builder reads its own from here); an item only its table row
/// describes (guns, bullets, stat rows) has it on `PlainSheet`.
public static class ItemIcons
{
    public const string SpriteRoot = "sprites/";

    public const string PlainSheet = "items";
    /// `ActiveItemTemplates` and `HitAndHealItemTemplates`.
    public const string ActiveSheet = "items_active";
    /// `StatAndReactionItemTemplates`.
    public const string StatAndReactionSheet = "items_passive1";
    /// `RoomShopAndMovementItemTemplates`.
    public const string RoomShopAndMovementSheet = "items_passive2";
    /// `ShotAndKillItemTemplates`.
    public const string ShotAndKillSheet = "items_passive3";
    /// `GuardItemTemplates`.
    public const string GuardSheet = "items_guard";
    /// `CombatItemTemplates`.
    public const string CombatSheet = "items_combat";
    /// `Followers.FollowerTemplates`.
    public const string FollowerSheet = "items_followers";
    /// `Followers.ArmedFollowerTemplates`.
    public const string ArmedFollowerSheet = "followers_armed";
    /// What an item puts into the room (the sniper's support, the dynamic chip).
    public const string DeviceSheet = "items_devices";

    /// Every sheet an item's icon may come from; the content check holds every offered item to it.
    public static readonly IReadOnlyList<string> Sheets =
        [PlainSheet, ActiveSheet, StatAndReactionSheet, RoomShopAndMovementSheet, ShotAndKillSheet, GuardSheet, CombatSheet, FollowerSheet, ArmedFollowerSheet, DeviceSheet];

    /// The sheet an icon path names ("items_guard" for "items_guard/pan"), or none when it names
    /// no sheet of the list above.
    public static string? SheetOf(string icon)
    {
        string rest = icon.StartsWith(SpriteRoot, StringComparison.Ordinal) ? icon[SpriteRoot.Length..] : icon;
        int slash = rest.IndexOf('/');
        if (slash <= 0) return null;
        string sheet = rest[..slash];
        return Sheets.Contains(sheet) ? sheet : null;
    }

    /// The icon, or none for an empty path or one no sheet has. Pickups and shop refills load
    /// theirs here too, from sheets of their own.
    public static Sprite? Load(string? icon)
    {
        Runtime? rt = Runtime.Current;
        if (rt == null || string.IsNullOrEmpty(icon)) return null;
        string path = icon.StartsWith(SpriteRoot, StringComparison.Ordinal) ? icon : SpriteRoot + icon;
        return rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
