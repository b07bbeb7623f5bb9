using Platform.Engine;

namespace Zentor;

/// <summary>
/// One arena of a map. While a level is played it tests its completion condition every frame and completes
/// once; it announces its start, its completion and the transition into it on three events.
/// </summary>
public class Step : ZTBehaviour
{
    public readonly EngineEvent onStepStarted = new();
    public readonly EngineEvent onStepComplete = new();
    public readonly EngineEvent onStepTransition = new();

    public bool isCompleted { get; private set; }

    /// <summary>The completion test; with several functions all run in order and the last result counts.</summary>
    private Func<bool>? _condition { get; set; }

    public void SetCondition(Func<bool> condition) => _condition = condition;

    public void AddCondition(Func<bool> condition) => _condition += condition;

    protected override void OnUpdate()
    {
        if (GAME != null && GAME.state == Game.States.Playing && _condition is not null && _condition()) Complete();
    }

    public void Complete()
    {
        if (isCompleted) return;
        isCompleted = true;
        onStepComplete.Invoke();
    }

    public void Activate() => onStepStarted.Invoke();

    public void Transition() => onStepTransition.Invoke();
}
