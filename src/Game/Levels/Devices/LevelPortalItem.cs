/*
 * Presents one next level and lets the player enter it or tells why not. LevelPortal.Show calls
 * Init, which sets the lock state and the button's handler, and then PlayShowAnim, whose sequence
 * plays the appearance, fades the header in and turns the collider on. A click on an open portal
 * goes back to the owner's EnterLevel, while a locked one shows a tip. Init has to run first,
 * because the lock text and NextLevel both read nextMapConfig.
 */
using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Levels.Devices;

/// One portal of a portal set, leading to one next level; dimmed and explained when that level
/// is still locked.
public class LevelPortalItem : Component
{
    /// Seconds of the appearance when the animator has no clip of that name.
    public const float DefaultShowSeconds = 0.5f;

    public Animator? animator;
    public Collider? clder;
    public WorldText? txt_Header;
    public WorldText? txt_LockContent;
    public SceneObject? lockGo;
    public GameSceneInteraction? gameSceneInteraction;
    public SpriteRenderer? portalSpriteRender;
    public LevelPortal? levelPortal;
    public MapConfig? nextMapConfig;
    public string animName = "";
    public bool isLocked;

    public void Init(LevelPortal owner, MapConfig next, string headerText)
    {
        levelPortal = owner;
        nextMapConfig = next;
        if (txt_Header != null)
        {
            txt_Header.Text = headerText;
            // The header starts transparent, so it stays unseen until PlayAnimIE fades it in after
            // the appearance clip.
            txt_Header.Color = txt_Header.Color.WithAlpha(0f);
        }
        SetLockState(!owner.IsEligible_NextMapConfig(next));
    }

    /// <summary>
    /// Sets the tint, the lock text and the click handler together, so they agree. A locked level
    /// without a list of needs gets an empty text.
    /// </summary>
    public void SetLockState(bool locked)
    {
        isLocked = locked;
        lockGo?.SetActive(locked);
        if (portalSpriteRender != null) portalSpriteRender.Color = locked ? new Color(0.5f, 0.5f, 0.5f, 0.5f) : Color.White;
        if (locked) SetLockText(nextMapConfig?.needCollectionToUnLock ?? new List<CollectionType>());
        else if (txt_LockContent != null) txt_LockContent.Text = "";
        if (gameSceneInteraction == null) return;
        gameSceneInteraction.SetCustomInteraction(null, null, GameSceneInteraction.SetCallBackType.Reset, null);
        // Clearing first leaves one handler however often the state is set; otherwise a portal
        // unlocked later would show the lock tip and also enter the level.
        gameSceneInteraction.interactionButtonClick.RemoveAllListeners();
        gameSceneInteraction.interactionButtonClick.AddListener(locked ? ShowLockTip : _ => NextLevel());
    }

    private static void ShowLockTip(PlayerActor player) =>
        GameManager.instance?.uimanager.ShowUIPanel("TextTipPanel", null, [MutilangManager.GetMuti("通关传送门_未达成解锁条件")]);

    /// <summary>
    /// Writes one line per needed collectible as held/needed: 1 held of 3 needed ends in "1/3".
    /// Without a collection manager the held count is 0.
    /// </summary>
    public void SetLockText(List<CollectionType> needs)
    {
        CollectionManager? collections = GameManager.instance?.collectionManager;
        string text = string.Join("\n", needs.Select(c =>
            MutilangManager.GetMuti(c.collectionName) + "  "
            + (collections?.GetCollectionNum(c.collectionName) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "/" + c.collectionNum.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (txt_LockContent != null) txt_LockContent.Text = text;
    }

    public void PlayShowAnim(string type)
    {
        // Kept so that OnEnabled can replay the same appearance when the portal is switched on
        // again; while it is empty, enabling starts nothing.
        animName = type;
        StartSequence(PlayAnimIE(type));
    }

    protected override void OnEnabled()
    {
        if (animName.Length > 0 && SceneObject.IsLive) StartSequence(PlayAnimIE(animName));
    }

    public IEnumerator PlayAnimIE(string type)
    {
        if (animator?.Controller != null && type.Length > 0) animator.PlayFromStart(type);
        // The collider stays off through both the clip and the header's fade, about twice the
        // clip's length: 1 s for the default 0.5 s.
        if (clder != null) clder.Enabled = false;
        float length = ClipLength(type);
        yield return Wait.Seconds(length);
        if (txt_Header != null)
        {
            WorldText header = txt_Header;
            Color from = header.Color;
            float t = 0f;
            // With a length of 0.5 s and frames of 0.1 s the alpha climbs 0.2, 0.4 and so on to 1.
            // A zero length skips the loop, so nothing divides by zero, and a missing runtime
            // finishes the fade in one step.
            while (t < length)
            {
                t += SceneObject.Runtime?.Clock.ScaledFrameDelta ?? length;
                header.Color = from.WithAlpha(Math.Clamp(t / length, 0f, 1f));
                yield return null;
            }
            header.Color = from.WithAlpha(1f);
        }
        if (clder != null) clder.Enabled = true;
    }

    private float ClipLength(string name)
    {
        foreach (AnimationClip clip in animator?.Clips ?? [])
            if (clip.Name == name) return clip.Length;
        return DefaultShowSeconds;
    }

    /// <summary>
    /// Repeated clicks are harmless to the flow, since EnterLevel acts only on the first call
    /// across its whole portal set.
    /// </summary>
    public void NextLevel()
    {
        if (levelPortal != null && nextMapConfig != null) levelPortal.EnterLevel(nextMapConfig);
    }
}
