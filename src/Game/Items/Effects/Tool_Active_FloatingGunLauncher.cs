using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items.Followers;

namespace Cellbound.Game.Items.Effects;

/// The floating-gun launcher, an active item: a press turns every whole point of the player's
/// shield into a floating gun, and the next press calls the guns home as shield again. The
/// number sent is kept with the item, so a continued run sends them out again.
public class Tool_Active_FloatingGunLauncher : ActiveToolClickBase
{
    public enum State
    {
        NULL = 0,
        Using = 1,
    }

    public const string CountKey = "entourageCount";

    public SceneObject? entourageTemplate;
    public List<SceneObject> currEntourageLst = new();
    public State state = State.NULL;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (playerTool.saveData is not JsonObject map || !map.ContainsKey(CountKey)) ItemSaveData.Set(playerTool, CountKey, 0);
        int saved = (int)MathF.Truncate(ItemSaveData.GetFloat(playerTool, CountKey));
        if (saved > 0)
        {
            AddEntourage(saved);
            state = State.Using;
        }
    }

    /// Sending needs one whole shield point (a fraction alone would send nothing and be lost);
    /// calling home is always allowed. No use sound of its own.
    public override bool CanUseTool() =>
        state == State.Using || (playerActor != null && playerActor.actorValue.currentShield >= 1f);

    public override void OnUseTool()
    {
        PlayerActor? player = playerActor;
        if (player == null || playerToolObject == null) return;
        if (state == State.NULL)
        {
            float shield = player.actorValue.currentShield;
            player.lifeSystem.SetShield(0f);
            AddEntourage((int)MathF.Truncate(shield));
            state = State.Using;
            ItemSaveData.Set(playerToolObject, CountKey, shield);
            return;
        }
        Recall();
        ItemSaveData.Set(playerToolObject, CountKey, 0);
    }

    public void AddEntourage(int addAmount)
    {
        PlayerActor? player = playerActor;
        if (player == null || entourageTemplate == null) return;
        for (int i = 0; i < addAmount; i++)
        {
            SceneObject gun = SceneObject.Instantiate(entourageTemplate, player.Transform);
            gun.Transform.Position = player.Transform.Position;
            gun.SetActive(true);
            gun.GetComponent<Entourage_Fly_FloatingGun>()?.InitBySelf(player);
            player.entourageManager.AddEntourage(gun);
            currEntourageLst.Add(gun);
        }
    }

    /// The guns out come home, each as one shield point.
    private void Recall()
    {
        PlayerActor? player = playerActor;
        int count = currEntourageLst.Count;
        if (player != null)
        {
            foreach (SceneObject gun in currEntourageLst)
                if (gun.IsAlive) player.entourageManager.RemoveEntourage(gun);
            if (count > 0) player.lifeSystem.AddShield(count);
        }
        currEntourageLst.Clear();
        state = State.NULL;
    }

    /// Lost while the guns are out: they come home as shield; the kept number stays as it was.
    public override void OnRemove()
    {
        base.OnRemove();
        if (state == State.Using) Recall();
    }
}
