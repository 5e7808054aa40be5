using Cellbound.Engine.Assets;

namespace Cellbound.Game.Framework.Audio;

/// The game's common sounds, held by the authored assets as `audioObjects`.
public sealed class AudioCollection
{
    public AudioObject buttonClickCommon = new();
    public AudioObject buttonClickClose = new();
    public AudioObject enterRoomAudio = new();
    public AudioObject enterRoomEndAudio = new();
    public AudioObject buttonSwitching = new();
    public AudioObject buttonConfirmation = new();
    public AudioObject openUIPanel = new();
    public AudioObject closeUIPanel = new();
    public AudioObject openNomalRoom = new();
    public AudioObject openKeyRoom = new();
    public AudioObject toolBeChange = new();
    public AudioObject bossDieAudio = new();
    public AudioObject enemyNotBossDieAudio = new();

    /// Every ball bullet of a non-player group when it is created; one definition, so one
    /// enemy shot is heard at a time.
    public AudioObject enemyShootAudio = new();

    /// A hit absorbed by defence.
    public AudioObject defensingAudio = new();
    public AudioObject activeToolCantUse = new();

    /// The player's hit and death when character voices are off.
    public AudioObject playerHitCommonAudio = new();
    public AudioObject playerDieCommonAudio = new();

    /// Doors shutting when a room's fight begins.
    public AudioObject closeRoomDoor = new();

    /// Each navigation move between a menu's controls, by keys or a pad.
    public AudioObject menuMove = new();

    /// The authored collection: each sound one of our synthesised clips. A clip that is missing
    /// leaves its sound silent (logged).
    public static AudioCollection CreateCommon(AssetRegistry assets)
    {
        AudioObject Make(string clip) => new() { audioClip = GameSounds.Clip(clip, assets) };
        return new AudioCollection
        {
            buttonClickCommon = Make(GameSounds.UiConfirm),
            buttonClickClose = Make(GameSounds.UiBack),
            enterRoomAudio = Make(GameSounds.RoomEnter),
            enterRoomEndAudio = Make(GameSounds.RoomReady),
            buttonSwitching = Make(GameSounds.UiMove),
            buttonConfirmation = Make(GameSounds.UiStart),
            openUIPanel = Make(GameSounds.UiOpen),
            closeUIPanel = Make(GameSounds.UiBack),
            openNomalRoom = Make(GameSounds.DoorOpen),
            openKeyRoom = Make(GameSounds.DoorUnlock),
            toolBeChange = Make(GameSounds.ItemSwap),
            bossDieAudio = Make(GameSounds.BossDie),
            enemyNotBossDieAudio = Make(GameSounds.EnemyDie),
            enemyShootAudio = Make(GameSounds.EnemyShot),
            defensingAudio = Make(GameSounds.Block),
            activeToolCantUse = Make(GameSounds.UiDeny),
            playerHitCommonAudio = Make(GameSounds.PlayerHurt),
            playerDieCommonAudio = Make(GameSounds.PlayerDie),
            closeRoomDoor = Make(GameSounds.DoorClose),
            menuMove = Make(GameSounds.UiMove),
        };
    }
}
