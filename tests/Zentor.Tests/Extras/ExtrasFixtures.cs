using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Zentor.Tests.Support;

namespace Zentor.Tests.Extras;

/// <summary>Level props, companions and finale pieces built in code as their templates are, placed under the current map.</summary>
public static class ExtrasFixtures
{
    /// <summary>An animator whose triggers and bools exist but drive no state, so a set trigger stays set until reset.</summary>
    public static Animator Animator(SceneObject so, string[] triggers, string[]? bools = null)
    {
        var a = so.AddComponent<Animator>();
        foreach (var t in triggers) a.parameters.Add(new AnimatorParameter { name = t, type = AnimatorParameterType.Trigger });
        foreach (var b in bools ?? []) a.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        a.states.Add(new AnimatorState { name = "Idle", clip = new AnimationClip { name = "Idle", length = 1f, loop = true } });
        a.defaultState = "Idle";
        return a;
    }

    public static T Place<T>(GameTestHost host, SceneObject template, Vector3 at) where T : Component
        => EngineObject.Instantiate(template, at, Quaternion.Identity, host.Map.transform).GetComponent<T>()!;

    /// <summary>A sliding gate: its door at the gate's origin, its open marker 3 units above.</summary>
    public static ActivableElement SlidingGate(GameTestHost host, Vector3 at, float movableTime = 1f)
    {
        var so = new SceneObject("Gate");
        var door = TestMaps.Child(so, "Door");
        var open = TestMaps.Child(so, "Open");
        open.transform.localPosition = new Vector3(0f, 3f, 0f);
        var gate = so.AddComponent<ActivableElement>();
        gate.movable = true;
        gate.movableElement = door.transform;
        gate.movableEndPos = open.transform;
        gate.movableTime = movableTime;
        return Place<ActivableElement>(host, so, at);
    }

    /// <summary>A gate that plays its "Activate" trigger.</summary>
    public static ActivableElement AnimatedGate(GameTestHost host, Vector3 at)
    {
        var so = new SceneObject("AnimatedGate");
        Animator(so, ["Activate"]);
        so.AddComponent<ActivableElement>();
        return Place<ActivableElement>(host, so, at);
    }

    /// <summary>
    /// A floor button driving <paramref name="gate"/>: a solid slab with a kinematic body (so a water jet presses
    /// it), on the decor layer, which the player's streams (on the player's layer) collide with.
    /// </summary>
    public static ButtonActivable Button(GameTestHost host, Vector3 at, ActivableElement gate, bool unactivable)
    {
        var so = new SceneObject("Button") { layer = Layers.Decors };
        so.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 2f);
        so.AddComponent<Rigidbody>().isKinematic = true;
        Animator(so, ["Activate", "Unactivate"]);
        var button = so.AddComponent<ButtonActivable>();
        button.unactivable = unactivable;
        var placed = Place<ButtonActivable>(host, so, at);
        placed.activable = gate;
        return placed;
    }

    public static bool TriggerSet(Component c, string trigger) => c.sceneObject.GetComponent<Animator>()!.GetBool(trigger);

    public static void ResetTriggers(Component c, params string[] triggers)
    {
        foreach (var t in triggers) c.sceneObject.GetComponent<Animator>()!.ResetTrigger(t);
    }
}
