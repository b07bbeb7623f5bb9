using Platform.Engine;

namespace Zentor;

/// <summary>
/// The chain of steps of one map (its direct children, in play order). After each completion of the current
/// step it waits <see cref="delayBetweenSteps"/> and makes the next one current; after the last, while the
/// level is still played, it announces that all steps are complete.
/// </summary>
public class StepSystem : ZTBehaviour
{
    public readonly EngineEvent onAllStepsComplete = new();

    /// <summary>Seconds of game time between a step's completion and the advance (and before the final announce).</summary>
    public float delayBetweenSteps;

    public Step? actualStep { get; private set; }

    [NotAuthored] private bool _isCompleted;

    protected override void OnCreate()
    {
        base.OnCreate();
        actualStep = GetComponentInChildren<Step>(includeInactive: true);
    }

    protected override void OnStart()
    {
        if (actualStep == null) return;
        ListenToCurrent();
    }

    public Step[] GetSteps() => GetComponentsInChildren<Step>();

    public Step? GetStep(int index)
    {
        var steps = GetSteps();
        return index >= 0 && index < steps.Length ? steps[index] : null;
    }

    public void AddStepsCondition(Func<bool> condition)
    {
        foreach (var s in GetSteps()) s.AddCondition(condition);
    }

    public void SetStepsCondition(Func<bool> condition)
    {
        foreach (var s in GetSteps()) s.SetCondition(condition);
    }

    public void CompleteAllSteps()
    {
        foreach (var s in GetSteps()) s.Complete();
    }

    private void ListenToCurrent()
    {
        var step = actualStep!;
        step.onStepComplete.AddListener(OnStepComplete);
        // A step that completed before it became current raised its completion already; the chain goes on
        // as if it completed now instead of waiting for ever.
        if (step.isCompleted) OnStepComplete();
    }

    private void OnStepComplete()
    {
        if (actualStep == null) return;
        int k = actualStep.transform.GetSiblingIndex();
        if (k + 1 < transform.childCount)
            Invoke(nameof(NextStep), delayBetweenSteps);
        else if (GAME != null && GAME.state == Game.States.Playing)
            Invoke(nameof(OnAllComplete), delayBetweenSteps);
    }

    private void NextStep()
    {
        if (actualStep == null) return;
        int k = actualStep.transform.GetSiblingIndex();
        if (k + 1 >= transform.childCount) return;
        var next = transform.GetChild(k + 1).GetComponent<Step>();
        if (next == null)
        {
            Log.Error($"[StepSystem] child {k + 1} of '{name}' carries no step; the chain stops here");
            return;
        }
        actualStep = next;
        next.onStepTransition.Invoke();
        ListenToCurrent();
    }

    private void OnAllComplete()
    {
        // A loss during the delay after the last kill stands: the level is not turned into a win.
        if (GAME == null || GAME.state != Game.States.Playing) return;
        if (_isCompleted) return;
        _isCompleted = true;
        onAllStepsComplete.Invoke();
    }
}
