using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;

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

    /// The authored collection: each sound one of our synthesised clips, some pitched to tell
    /// them apart. A clip that is missing leaves its sound silent (logged by the loader).
    public static AudioCollection CreateCommon(AssetRegistry assets)
    {
        AudioObject Make(string clip, float speed = 1f, float volume = 1f) => new()
        {
            audioClip = assets.Load<AudioClip>(SoundFiles.Folder + clip),
            speed = speed,
            volume = volume,
        };
        return new AudioCollection
        {
            buttonClickCommon = Make("ui_click"),
            buttonClickClose = Make("ui_click", 0.8f),
            enterRoomAudio = Make("door", 1.2f, 0.8f),
            enterRoomEndAudio = Make("door", 1.5f, 0.6f),
            buttonSwitching = Make("ui_click", 1.25f),
            buttonConfirmation = Make("pickup", 1.1f),
            openUIPanel = Make("ui_click", 1.1f, 0.8f),
            closeUIPanel = Make("ui_click", 0.9f, 0.8f),
            openNomalRoom = Make("door"),
            openKeyRoom = Make("door", 0.8f),
            toolBeChange = Make("pickup", 0.9f),
            bossDieAudio = Make("explosion", 0.7f),
            enemyNotBossDieAudio = Make("explosion", 1.2f, 0.6f),
            enemyShootAudio = Make("shoot", 0.85f, 0.7f),
            defensingAudio = Make("hit", 1.4f),
            activeToolCantUse = Make("ui_click", 0.6f),
            playerHitCommonAudio = Make("hit"),
            playerDieCommonAudio = Make("explosion", 0.8f),
        };
    }
}
