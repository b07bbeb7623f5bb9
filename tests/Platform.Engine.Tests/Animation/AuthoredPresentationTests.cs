/*
 * Loads one JSON template holding an animator, a particle system and a virtual camera, makes a
 * copy of it and runs the copy for 33 frames of 0.02 s. The checks go from loading (values and
 * references arrived on the copy) to running (state, bone angle and particles after the trigger),
 * and end with the prototype, which has to be untouched. The step counts depend on the clip
 * length, transition time and particle lifetime written in the JSON, so change them together.
 */
using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.CameraRig;
using Platform.Engine.Hosting;
using Platform.Engine.Particles;
using Platform.Engine.Tests.Templates;

namespace Platform.Engine.Tests.Animation;

/// <summary>Animators, particle systems and virtual cameras authored in templates, as the game's figures and effects are.</summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class AuthoredPresentationTests : IDisposable
{
    /// <summary>
    /// Holds the template written by the test; Dispose, which xUnit calls after the test, releases
    /// it.
    /// </summary>
    private readonly TempAssets _assets = new();
    private readonly Runtime _runtime = new(randomSeed: 2);

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_figure_template_with_its_animator_effect_and_camera_loads_and_runs_as_a_copy()
    {
        _assets.Template("Characters/Figure", """
        {
          "name": "Figure",
          "components": [
            { "type": "Platform.Engine.Animation.Animator", "defaultState": "Idle",
              "parameters": [ { "name": "Cast", "type": "Trigger" }, { "name": "Fly", "type": "Bool" } ],
              "states": [
                { "name": "Idle", "clip": { "name": "idle", "length": 1, "loop": true } },
                { "name": "Cast", "clip": { "name": "cast", "length": 0.5,
                    "curves": [ { "path": "Body/ArmR", "property": "Rotation", "interpolation": "Linear",
                                  "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [-120, 0, 0] } ] } ] },
                  "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.1 } ] }
              ],
              "anyStateTransitions": [ { "to": "Cast", "conditions": [ { "parameter": "Cast", "mode": "If" } ] } ] },
            { "type": "Platform.Engine.Particles.ParticleSystem",
              "main": { "startLifetime": 0.8, "startSpeed": 3, "startColor": { "r": 1, "g": 0.3, "b": 0, "a": 1 }, "maxParticles": 64 },
              "emission": { "rateOverTime": 0, "bursts": [ { "time": 0, "count": 12 } ] },
              "shape": { "shapeType": "Sphere", "radius": 0.2 },
              "collision": { "enabled": true, "collidesWith": 256 } }
          ],
          "children": [
            { "name": "Body", "children": [ { "name": "ArmR", "position": [0.4, 1.2, 0] } ] },
            { "name": "FollowCam", "components": [
              { "type": "Platform.Engine.CameraRig.VirtualCamera", "priority": 12, "followOffset": [0, 8, -6], "follow": { "$ref": "Body" } },
              { "type": "Platform.Engine.CameraRig.CameraNoise", "frequency": 3 } ] }
          ]
        }
        """);
        var proto = _assets.Store.Load<SceneObject>("Characters/Figure")!;
        // Only the copy is live and stepped by the host. It is made while _runtime, created with
        // the test instance, exists.
        var figure = EngineObject.Instantiate(proto);
        var host = new HeadlessHost(_runtime, 0.02f);

        var anim = figure.GetComponent<Animator>()!;
        var fx = figure.GetComponent<ParticleSystem>()!;
        var vcam = figure.GetComponentInChildren<VirtualCamera>()!;
        Assert.Equal(256, fx.collision.collidesWith);
        // The "$ref" has to point to the copy's own Body, not the prototype's, or the camera would
        // follow an object that never moves.
        Assert.Same(figure.transform.Find("Body"), vcam.follow);
        Assert.Equal(3f, vcam.Noise!.frequency);

        anim.SetTrigger("Cast");
        // 13 frames are 0.26 s, or 0.52 of the 0.5 s clip, so the arm has turned about 62° of its
        // 120°. The angle has no sign, so the curve's −120 reads as positive.
        host.Step(13);
        Assert.True(anim.GetCurrentStateInfo().IsName("Cast"));
        Assert.InRange(MathUtil.Angle(figure.transform.Find("Body/ArmR")!.localRotation, Quaternion.Identity), 55f, 70f);
        // The burst gives all 12 at time 0, the rate adds none, and a lifetime of 0.8 s keeps them
        // alive here.
        Assert.Equal(12, fx.particleCount);
        Assert.Equal(0.3f, fx.Particles[0].color.g, 4);
        // Now at 0.66 s: the cast ends at 0.5 s and its fade back to Idle takes 0.1 s more.
        host.Step(20);
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        // The prototype is a detached template: it never ran.
        Assert.Equal(Quaternion.Identity, proto.transform.Find("Body/ArmR")!.localRotation);
    }
}
