using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Levels.EventRooms;

/// The paid blood donation: a point of life for a coin pickup, as often as the player likes,
/// but never the last point. Luck makes the bigger coins likelier. It keeps no record.
public class EventRoom_PaidBloodDonation : EventRoomItemBase
{
    public const string InteractionState = "Interaction";

    /// Life taken per use.
    public int damage = 1;

    /// Weights of the 1, 5 and 10 coin pickups, and what each point of luck adds to them.
    public int[] coinWeight = [10, 5, 1];
    public int[] addWeightPerLucky = [0, 1, 2];
    public int[] initialCoinWeight = [];
    public ResourceGood.ResourceType[] coinType = [ResourceGood.ResourceType.Coin1, ResourceGood.ResourceType.Coin2, ResourceGood.ResourceType.Coin3];
    public PlayerActor? player;
    public float luckyValue;
    public bool interactionRunning;

    public override void Init(string data)
    {
        base.Init(data);
        if (initialCoinWeight.Length == 0) initialCoinWeight = (int[])coinWeight.Clone();
    }

    /// Refused, silently, while a use runs, at one life or less, and for the robot.
    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (interactionRunning || player.playerValue.currentHp <= 1f || player.playerValue.player9_RobotCharacteristic) return;
        interactionRunning = true;
        luckyValue = player.playerValue.lucky;
        StartSequence(Interaction_Aysic());
    }

    public IEnumerator Interaction_Aysic()
    {
        float length = PlayClip(InteractionState);
        if (length > 0f) yield return Wait.Seconds(length);
        GameManager? gm = GameManager.instance;
        PlayerActor? first = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : player;
        first?.lifeSystem.Hit(new HitMessage
        {
            damage = damage,
            hitPoint = first.GetCenterPosition(),
            hitDir = Vector2.Zero,
            beatBackSpeed = 0f,
            hitType = HitType.Buff,
        });
        PopUpCoin();
        interactionRunning = false;
    }

    public void PopUpCoin()
    {
        SetCoinWeightByLucky();
        int pick = Expand.GetRandomByWeight(coinWeight, false);
        ResetCoinWeight();
        if (pick < 0 || pick >= coinType.Length) return;
        ThrowCoin(coinType[pick], Expand.To2D(Transform.Position));
    }

    /// The weights for the luck read at the use: luck is cut to a whole number.
    public void SetCoinWeightByLucky()
    {
        if (initialCoinWeight.Length == 0) initialCoinWeight = (int[])coinWeight.Clone();
        int luck = (int)MathF.Truncate(luckyValue);
        for (int i = 0; i < coinWeight.Length && i < addWeightPerLucky.Length; i++)
            coinWeight[i] = initialCoinWeight[i] + addWeightPerLucky[i] * luck;
    }

    public void ResetCoinWeight() => coinWeight = (int[])initialCoinWeight.Clone();
}
