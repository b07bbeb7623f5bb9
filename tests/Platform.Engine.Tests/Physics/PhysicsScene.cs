/*
 * Gives the physics tests a small running engine: the constructor makes a runtime with a fixed
 * random seed, a headless host that drives it, and a physics world registered with it as a system.
 * The builders put objects into the runtime's active scene, and Steps then moves the host, and
 * with it the simulation, forward. World can be queried as soon as something is built, with no
 * step in between.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

/// <summary>A runtime with its physics world, stepped one fixed step (0.02 s) per frame, and builders for bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Runtime = new Runtime(randomSeed: 1);
        Host = new HeadlessHost(Runtime, 0.02f);
        World = Runtime.AddSystem(new PhysicsWorld());
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public Scene Scene => Runtime.ActiveScene;

    public void Steps(int count = 1) => Host.Step(count);

    public SceneObject Empty(string name, Vector3 position, Transform? parent = null)
    {
        var so = Scene.CreateObject(name, parent);
        // Set after parenting and in world space, so a parent's own position does not shift the
        // object.
        so.transform.position = position;
        return so;
    }

    /// <summary>A static box (no body) whose top face is at <paramref name="top"/>, 40 m wide.</summary>
    public BoxCollider Ground(string name = "Ground", float top = 0f, int layer = Layers.Default)
    {
        // The box is 1 m thick and centred on its object, so the centre lies half a metre under
        // the face: top = 2 puts it at y = 1.5.
        var so = Empty(name, new Vector3(0f, top - 0.5f, 0f));
        so.layer = layer;
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public Rigidbody SphereBody(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true, int layer = Layers.Default)
    {
        var so = Empty(name, position);
        so.layer = layer;
        so.AddComponent<SphereCollider>().radius = radius;
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public Rigidbody BoxBody(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true, int layer = Layers.Default)
    {
        var so = Empty(name, position);
        so.layer = layer;
        so.AddComponent<BoxCollider>().size = size;
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public static T Add<T>(SceneObject so) where T : Component, new() => so.AddComponent<T>();
}
