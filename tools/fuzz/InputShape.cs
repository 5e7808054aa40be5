namespace Cellbound.Fuzz;

/// Which mutations suit a target's inputs.
public enum InputShape
{
    Binary,
    Text,
    Json,
}
