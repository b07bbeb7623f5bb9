namespace Zentor.Testing;

public enum PlayOutcome
{
    Win,
    Loss,

    /// <summary>Still playing when the time ran out.</summary>
    Stalled,
}
