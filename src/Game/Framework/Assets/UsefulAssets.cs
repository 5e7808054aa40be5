using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Framework.Assets;

/// Authored assets the game manager hands to their users. Texts are the whole text of their
/// table; a table that is not there yet is null.
public sealed class UsefulAssets
{
    public string? roomMap;
    public string? toolMap;
    public string? langAsset;
    public string? taskMap;
    public string? suitMap;
    public string? bossMap;
    public string? holidyMap;
    public string? preBossRoom;
    public string[] tutorialRoom = [];

    public SceneObject? resourceGoodTemplate;
    public SceneObject? ballBulletTemplate;
    public SceneObject? decorateTemplate;
    public SceneObject? bloodTemplate;
    public SceneObject? bombEffectTemplate;
    public SceneObject? plantTemplate;
    public SceneObject? dialogBoxTemplate;
    public SceneObject? damageValueGO;
    public SceneObject? arrowEnemy;
    public SceneObject? arrowDoor;
    public SceneObject? enemyLifeBar;
    public SceneObject? addHPParticleTemplate;
    public SceneObject? entourageFlashTemplate;

    /// The font every panel's texts take under languages other than "cn" and "en".
    public Cellbound.Engine.Ui.UiFont? normalFont;

    /// Used when a theme brings no profile of its own.
    public VolumeProfile? normalVolume;

    /// Localisation keys of the loading-screen tips.
    public List<string> tips = new();

    public List<ResourcesBase> resourceBases = new();

    public AudioCollection audioObjects = new();

    public ActorUIMessages actorUIMessages = new();

    /// The level-configuration sets by kind.
    public List<MapConfigType2Object> mapConfigData = new();
}
