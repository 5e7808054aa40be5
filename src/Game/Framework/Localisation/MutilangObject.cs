using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Localisation;

/// Shows the "cn" variant under Chinese and the general one otherwise, each time it is enabled.
public sealed class MutilangObject : Component
{
    public SceneObject? common;
    public SceneObject? cnObject;

    protected override void OnEnabled()
    {
        common?.SetActive(false);
        cnObject?.SetActive(false);
        string language = GameManager.instance?.gameSetting?.language ?? MutilangManager.DefaultLanguage;
        if (cnObject != null && language == "cn") cnObject.SetActive(true);
        else common?.SetActive(true);
    }
}
