/*
 * Passes the game manager's update event on to each listed buff, once Init has subscribed to it.
 */
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Buffs;

/// The registry of run-wide buffs. Dormant: nothing in the game creates one.
public sealed class GlobalBuffManager
{
    public List<GlobalBuffBase> currGlobalBuffs = new();

    public void Init()
    {
        GameManager? gm = GameManager.instance;
        // Without a game manager nothing is subscribed, so the buffs get no updates.
        if (gm == null) return;
        gm.OnEnterNewLevel += RefreshGlobalBuff;
        gm.OnUpdate += OnUpdate;
    }

    public void RefreshGlobalBuff() { }

    public void OnUpdate()
    {
        // A buff must not add or remove entries here during its OnUpdate, or the foreach throws.
        foreach (GlobalBuffBase buff in currGlobalBuffs) buff.OnUpdate();
    }

    public List<GlobalBuffBase> GetCurrGlobalBuffs() => currGlobalBuffs;

    public GlobalBuffBase? GetGlobalBuff_ByType(GlobalBuffBase.GlobalBuffType type) => null;
}
