namespace Cellbound.Game.Actors.Player;

/// One playable character's authored values: content/characters/player<id>.json.
public sealed class CharacterRecord
{
    public int actorId = 1;
    public string actorNameKey = "";

    /// The animation controller's asset path.
    public string animator = "";

    /// Seconds of grace after leaving a ledge.
    public float tulangTime = 0.1f;

    /// Seconds a wall jump pushes away from the wall.
    public float wallJumpTime = 0.15f;

    /// Seconds a held jump keeps rising, before items.
    public float jumpHoldTime;

    /// Starts able to slide down and jump off walls.
    public bool wallJump;
    public List<string> DefaultTools = new();

    /// The solid body, units; the feet are the object's origin.
    public float bodyWidth = 0.6f;
    public float bodyHeight = 0.9f;

    /// Where the gun holder sits, units from the feet, facing right.
    public float[] gunPosition = [0.25f, 0.4f];

    /// The character's own pleased voice, a sound path ("sounds/voice_1"): said when it is
    /// chosen on the title and when it gains an item. Empty: the character has no voice.
    public string voice = "";
}
