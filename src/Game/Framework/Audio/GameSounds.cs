using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Audio;

/// The sounds the game's templates name: each a file of content/sounds (its README says what
/// each is), and the one way a template turns a name into a sound definition. A name begins with
/// its family: "music_" loops, "ui_" menus, "voice_" a character's voice; the rest are effects.
/// The clips carry their own loudness, so the definitions made here play them at volume 1.
public static class GameSounds
{
    // ---- music -----------------------------------------------------------------------------------
    public const string TitleMusic = "music_title";

    /// Seconds the title music takes to fade when a run starts.
    public const float TitleMusicFadeSeconds = 1f;

    /// Seconds a level's music takes to fade when another takes over (a boss room, the next level).
    public const float ThemeMusicFadeSeconds = 0.5f;

    // ---- guns ------------------------------------------------------------------------------------
    public const string GunDefault = "gun_default";
    public const string GunRevolver = "gun_revolver";
    public const string GunBow = "gun_bow";

    /// The bow's and the light sword's charge, while fire is held.
    public const string GunCharge = "gun_charge";
    public const string GunSwordSlash = "gun_sword";
    public const string GunSwordWave = "gun_sword_wave";
    public const string GunPaw = "gun_paw";
    public const string GunClaw = "gun_claw";
    public const string GunBox = "gun_box";
    public const string GunLauncher = "gun_launcher";
    public const string GunBeam = "gun_beam";
    public const string EnemyShot = "enemy_shot";

    // ---- hits and deaths -------------------------------------------------------------------------
    public const string EnemyHit = "enemy_hit";
    public const string PlayerHurt = "player_hurt";
    public const string Block = "block";
    public const string EnemyDie = "enemy_die";
    public const string BossDie = "boss_die";
    public const string PlayerDie = "player_die";
    public const string Explosion = "explosion";

    // ---- pickups ---------------------------------------------------------------------------------
    public const string PickupCoin = "pickup_coin";
    public const string PickupHeart = "pickup_heart";
    public const string PickupKey = "pickup_key";
    public const string PickupEnergy = "pickup_energy";
    public const string PickupShield = "pickup_shield";
    public const string PickupCollectible = "pickup_collectible";
    public const string PickupItem = "pickup_item";
    public const string ItemSwap = "item_swap";

    // ---- rooms, doors, chests, portals -----------------------------------------------------------
    public const string DoorOpen = "door_open";
    public const string DoorUnlock = "door_unlock";
    public const string DoorClose = "door_close";
    public const string RoomEnter = "room_enter";
    public const string RoomReady = "room_ready";
    public const string ChestOpen = "chest_open";
    public const string ChestReward = "chest_reward";
    public const string Portal = "portal";

    // ---- the player's moves ----------------------------------------------------------------------
    public const string Jump = "jump";
    public const string Land = "land";

    // ---- menus -----------------------------------------------------------------------------------
    public const string UiMove = "ui_move";
    public const string UiConfirm = "ui_confirm";
    public const string UiBack = "ui_back";
    public const string UiOpen = "ui_open";
    public const string UiStart = "ui_start";
    public const string UiDeny = "ui_deny";

    public const string MusicPrefix = "music_";
    public const string MenuPrefix = "ui_";
    public const string VoicePrefix = "voice_";

    /// The asset path of a sound name ("jump" → "sounds/jump"); a path is kept as it is.
    public static string PathOf(string name) => name.StartsWith(SoundFiles.Folder, StringComparison.Ordinal) ? name : SoundFiles.Folder + name;

    /// The clip of a sound name or path, or none (logged) when content/sounds has no such file.
    public static AudioClip? Clip(string name, Runtime? runtime = null) => Clip(name, (runtime ?? Runtime.Current)?.Assets);

    public static AudioClip? Clip(string name, AssetRegistry? assets)
    {
        if (assets == null) return null;
        string path = PathOf(name);
        if (assets.Exists(path, typeof(AudioClip))) return assets.Load<AudioClip>(path);
        Log.Error("no sound " + path + ": it stays silent");
        return null;
    }

    /// A sound definition playing `name`; `speed` changes its pitch with its length.
    public static AudioObject Make(string name, Runtime? runtime = null, float volume = 1f, float speed = 1f) => new()
    {
        audioClip = Clip(name, runtime),
        volume = volume,
        speed = speed,
    };

    /// Looping music that fades out over `fadeSeconds` of real time when it is stopped.
    public static AudioObject Music(string name, float fadeSeconds, Runtime? runtime = null) => new()
    {
        audioClip = Clip(name, runtime),
        audioType = AudioType.Music,
        loopType = AudioLoopType.Loop,
        fadeStopTime = fadeSeconds,
    };
}
