using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;

namespace Cellbound.Game.Levels.Shop;

/// One good on a shop counter: its icon rises and its price fades in when a player comes near,
/// coloured by whether that player can pay; the buy interaction sends the request to the shop.
public class StoreGood : Component
{
    /// The price colour when the player can pay, and when not.
    public static readonly Color CanBuyColour = Color.FromBytes(0xFF, 0xE7, 0x28);
    public static readonly Color CannotBuyColour = Color.FromBytes(0xFF, 0x28, 0x38);

    /// Units the icon rises when a player comes near.
    public float moveDis = 0.35f;

    /// Seconds of the rise and of the price fade.
    public float animTime = 0.25f;
    public SpriteRenderer? goodIcon;
    public Collider? collider;
    public ShowToolMessage? showToolMessage;
    public SpriteRenderer[] goodSprites = [];
    public GameSceneInteraction? interaction;
    public TriggerEvent? contact;
    public int index;
    public Store? store;
    public StorePurchaseMuster purchaseMuster;
    public VoidStorePurchaseMusterFunction? callBack;
    public TweenSequence? sequence;
    public PlayerActor? player;

    protected override void OnCreated()
    {
        // A fresh listener list for every copy: the copy must not share its template's.
        if (interaction != null)
        {
            interaction.interactionButtonClick = new PlayerActortEvent();
            interaction.interactionButtonClick.AddListener(_ => Buy());
        }
        if (contact != null)
        {
            contact.triggerEnter = OnContactEnter;
            contact.triggerExit = OnContactExit;
        }
    }

    public void Init(Store store, int index, VoidStorePurchaseMusterFunction callBack)
    {
        this.index = index;
        this.store = store;
        this.callBack = callBack;
        purchaseMuster = new StorePurchaseMuster { index = index, player = null };
        if (collider != null) collider.Enabled = true;
        sequence?.Kill();
        sequence = null;
        if (goodIcon == null) return;
        Transform icon = goodIcon.Transform;
        float rest = icon.LocalPosition.Y;
        TweenSequence s = Tween.Sequence();
        s.Insert(0f, icon.TweenLocalPositionY(rest + moveDis, animTime));
        foreach (SpriteRenderer digit in goodSprites) s.Insert(0f, digit.TweenAlpha(1f, animTime));
        s.SetKeep();
        s.SetTarget(this);
        s.Pause();
        sequence = s;
    }

    private void OnContactEnter(Collider other)
    {
        player = PlayerOf(other);
        if (player == null || store == null) return;
        SetGoodColonColor(store.PlayerPurchaseToolDecreaseResources(new StorePurchaseMuster { index = index - (store.store?.startIndex ?? 0), player = player }));
        AnimPlay(true);
    }

    private void OnContactExit(Collider other)
    {
        if (PlayerOf(other) == null) return;
        AnimPlay(false);
    }

    /// Only a player's own hurt-box counts: the same player's other colliders, or an enemy
    /// walking past, would otherwise lower the icon while the player still stands here.
    private static PlayerActor? PlayerOf(Collider other)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || !other.SceneObject.CompareTag(LayerManager.ActorHitTag)) return null;
        return other.SceneObject.GetComponentInParent<PlayerActor>(true);
    }

    public void SetGoodColonColor(bool canBuy)
    {
        Color c = canBuy ? CanBuyColour : CannotBuyColour;
        foreach (SpriteRenderer digit in goodSprites) digit.Color = new Color(c.R, c.G, c.B, 0f);
    }

    public void AnimPlay(bool playForward)
    {
        if (goodIcon == null || !goodIcon.SceneObject.ActiveSelf || sequence == null) return;
        sequence.Pause();
        if (playForward) sequence.PlayForward();
        else sequence.PlayBackward();
    }

    /// The buy interaction: the remembered player, else the first one.
    public void Buy()
    {
        GameManager? gm = GameManager.instance;
        player ??= gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        if (goodIcon == null || !goodIcon.SceneObject.ActiveSelf || store == null) return;
        int g = index - (store.store?.startIndex ?? 0);
        if (g >= 0 && g < store.toolIsBePurchase.Length && store.toolIsBePurchase[g]) return;
        purchaseMuster.player = player;
        callBack?.Invoke(new StorePurchaseMuster { index = index, player = player });
    }

    public void SetGoodActive(bool active)
    {
        goodIcon?.SceneObject.SetActive(active);
        foreach (SpriteRenderer digit in goodSprites) digit.Color = new Color(1f, 1f, 1f, active ? 1f : 0f);
    }

    protected override void OnDestroyed() => sequence?.Kill();
}
