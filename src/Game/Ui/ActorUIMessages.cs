namespace Cellbound.Game.Ui;

/// The character roster, in character-number order: character n is entry n - 1.
public sealed class ActorUIMessages
{
    public List<ActorUIMessage> actorUIMessages = new();
}
