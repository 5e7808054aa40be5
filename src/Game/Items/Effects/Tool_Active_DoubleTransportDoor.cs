using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The double transport door: the first press places the blue door at the player (paid), the
/// second the orange one (free), the third takes both away (free). While both stand, the player
/// and the player's bullets pass from one to the other. The pair belongs to one room.
public class Tool_Active_DoubleTransportDoor : ActiveToolClickBase
{
    /// A bullet's passage through the doors.
    public enum BulletEnterType
    {
        NULL = 0,
        EnterBlue = 1,
        EnterOrange = 2,
        EnterFinish = 3,
    }

    public enum DoorState
    {
        NULL = 0,
        One = 1,
        Two = 2,
    }

    /// A door stands this far over the wearer's feet; an arrival comes back down by as much, so
    /// the player lands where they stood when placing the door. Units.
    public const float DoorLift = 0.5f;

    public SceneObject? blueTemplate, orangeTemplate;

    /// Skill-button icon while both doors stand, and the item's own.
    public Sprite? deleteSp, initToolSp;
    public float initPowerExpend;
    public DoorState door;
    public SceneObject? blueGo, orangeGo;
    public AudioObject? creatDoorAudio;

    private GameManager? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        initPowerExpend = powerExpend;
        hooked = GameManager.instance;
        if (hooked != null) hooked.OnEnterRoom += OnEnterRoom;
        Log.Info("init:+=");
    }

    /// Only the first door is paid for; the later steps set the cost to nothing.
    public override bool CanUseTool()
    {
        if (door == DoorState.NULL)
        {
            powerExpend = initPowerExpend;
            return playerActor != null && playerActor.playerValue.currentPower >= powerExpend;
        }
        powerExpend = 0f;
        return true;
    }

    public override void OnUseTool()
    {
        switch (door)
        {
            case DoorState.NULL:
                door = DoorState.One;
                blueGo = PlaceDoor(blueTemplate);
                creatDoorAudio?.Play();
                break;
            case DoorState.One:
                door = DoorState.Two;
                orangeGo = PlaceDoor(orangeTemplate);
                ShowIcon(deleteSp);
                creatDoorAudio?.Play();
                break;
            default:
                door = DoorState.NULL;
                DestroyDoors();
                ShowIcon(initToolSp);
                break;
        }
    }

    private SceneObject? PlaceDoor(SceneObject? template)
    {
        if (template == null) return null;
        Vector2 at = ActiveToolPlacing.To2D(Transform.Position) + new Vector2(0f, DoorLift);
        SceneObject made = ActiveToolPlacing.Place(template, at);
        made.GetComponent<Tool_Active_DoubleTransportDoor_DoorObject>()?.Init(this);
        return made;
    }

    /// A destroyed door is no partner: both handles are cleared with the doors, so a new blue
    /// door never sends the player to where a dead orange one stood.
    private void DestroyDoors()
    {
        if (ActiveToolPlacing.Alive(blueGo)) SceneObject.Destroy(blueGo!);
        if (ActiveToolPlacing.Alive(orangeGo)) SceneObject.Destroy(orangeGo!);
        blueGo = null;
        orangeGo = null;
    }

    private static void ShowIcon(Sprite? sprite) => GameManager.instance?.inputPanel?.ChangeSkillButtonShow(sprite);

    /// The doors stay with the old room (they are its run-time objects); the item starts over.
    public void OnEnterRoom()
    {
        door = DoorState.NULL;
        blueGo = null;
        orangeGo = null;
        powerExpend = initPowerExpend;
        ShowIcon(initToolSp);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null) hooked.OnEnterRoom -= OnEnterRoom;
        hooked = null;
        DestroyDoors();
        door = DoorState.NULL;
        Log.Info("onremove:-=");
    }
}
