using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A test map: on top of the map's own wiring, started steps turn red, each transition hops the player root
/// to the new step and starts it on landing, the "w" key completes every step and a tap removes the first
/// object after the current step's landing spot.
/// </summary>
public class SampleMapStep : Map
{
    [NotAuthored] public StepSystem? stepSystem;

    protected override void OnCreate()
    {
        base.OnCreate();
        stepSystem = GetComponentInChildren<StepSystem>();
        if (stepSystem == null) return;
        foreach (var step in stepSystem.GetSteps())
        {
            var s = step;
            s.SetCondition(() => s.transform.childCount < 2);
            s.onStepStarted.AddListener(() =>
            {
                foreach (var r in s.GetComponentsInChildren<MeshRenderer>()) r.material.color = new Color(1f, 0f, 0f, 1f);
            }, this);
            s.onStepTransition.AddListener(() =>
            {
                if (PLAYER == null || s.transform.childCount == 0) return;
                PLAYER.transform.TweenJump(s.transform.GetChild(0).position, 10f, 1, 0.5f, snapping: false)
                    .OnComplete(() => s.onStepStarted.Invoke());
            }, this);
        }
        stepSystem.onAllStepsComplete.AddListener(() => { if (GAME != null) GAME.state = Game.States.Win; }, this);
    }

    protected override void OnUpdate()
    {
        var input = InputSystem.Current;
        if (input is null || stepSystem == null) return;
        if (input.GetKeyDown(Key.W)) stepSystem.CompleteAllSteps();
        var current = stepSystem.actualStep;
        if (input.pointer.wentDown && current != null && current.transform.childCount > 1)
            Destroy(current.transform.GetChild(1).sceneObject);
    }
}
