/*
 * Follows template JSON from file to live object: the store parses it into a prototype that
 * belongs to no scene, caches that prototype, and EngineObject.Instantiate copies it into the
 * active scene. Tests write templates to a temporary folder, load them and compare fields,
 * references, overrides and errors, mostly on the Mover and Spy components. For a malformed
 * template LoadTemplate throws a TemplateException, while Load logs the error and gives null, so a
 * test picks the call that shows what it checks.
 */
using System.Numerics;
using Platform.Engine.Tests.Core;

namespace Platform.Engine.Tests.Templates;

[Collection(EngineStaticsCollection.Name)]
public sealed class TemplateTests : IDisposable
{
    private readonly TempAssets _assets = new();
    /// <summary>
    /// Instantiate is given no runtime, yet its copies land in this one's active scene, so the
    /// instantiation tests rely on this field being built even where they hardly mention it.
    /// </summary>
    private readonly Runtime _runtime = new(randomSeed: 1);

    /// <summary>
    /// The list is static and would otherwise still hold entries from earlier tests, which would
    /// break the checks that compare it whole.
    /// </summary>
    public TemplateTests() => Spy.Calls.Clear();

    public void Dispose() => _assets.Dispose();

    private ResourceStore Store => _assets.Store;

    [Fact]
    public void A_template_loads_into_a_detached_prototype_with_names_tags_layers_activity_and_transforms()
    {
        // The layer is given once by name and once by number, to cover both forms.
        _assets.Template("Enemies/Grunt", """
        {
          "name": "Grunt", "tag": "Enemy", "layer": "Enemy",
          "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 4 } ],
          "children": [
            { "name": "Body", "layer": 10, "children": [ { "name": "Eye" } ] },
            { "name": "Sleeper", "active": false }
          ]
        }
        """);

        var proto = Store.Load<SceneObject>("Enemies/Grunt")!;

        Assert.Null(proto.Scene);
        Assert.Equal(("Grunt", "Enemy", Layers.Enemy), (proto.name, proto.tag, proto.layer));
        LifecycleTests.AssertNear(new(1, 2, 3), proto.transform.localPosition);
        // Rotation is in degrees: 90 about the y axis makes the object face along positive x.
        LifecycleTests.AssertNear(new(1, 0, 0), proto.transform.forward);
        LifecycleTests.AssertNear(new(2, 2, 2), proto.transform.localScale);
        Assert.Equal(new[] { "Body", "Sleeper" }, proto.transform.Children.Select(c => c.sceneObject.name));
        // The number 10 in the JSON is the layer that the code calls Decors.
        Assert.Equal(Layers.Decors, proto.transform.Find("Body")!.sceneObject.layer);
        Assert.NotNull(proto.transform.Find("Body/Eye"));
        Assert.False(proto.transform.Find("Sleeper")!.sceneObject.activeSelf);
        // Asking for a component type gives the component on the prototype's root. The value 4
        // replaces the field's initial 1.
        Assert.Equal(4f, Store.Load<Mover>("Enemies/Grunt")!.speed);
    }

    [Fact]
    public void A_root_without_a_name_takes_the_file_name()
    {
        _assets.Template("Props/Crate", """{ "components": [] }""");
        // The last segment of the resource path becomes the name, without folder or extension.
        Assert.Equal("Crate", Store.Load<SceneObject>("Props/Crate")!.name);
    }

    [Fact]
    public void Fields_of_every_supported_kind_bind_by_name()
    {
        _assets.Write("Notes/Intro.txt", "hello");
        _assets.Template("Shots/Ball", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover" } ] }""");
        // Several values sit at an edge: 9000000000 does not fit in 32 bits, and 255 is the
        // largest byte. The two private fields are named differently on purpose, "hidden" without
        // its underscore and "_stock" with it. The last three members are resource paths, which is
        // why the text and the Ball template are written first.
        _assets.Template("Unit", """
        {
          "components": [ {
            "type": "Platform.Engine.Tests.Templates.Mover",
            "speed": 2.5, "count": -7, "big": 9000000000, "precise": 0.125, "small": 255, "flag": true, "label": "x",
            "element": "Water", "sides": "Left, Right", "maybe": 5,
            "size": [1, 2], "offset": [1, 2, 3], "tint": [0.1, 0.2, 0.3, 0.4], "turn": [0, 0, 0.7071068, 0.7071068],
            "weights": [0.5, 1.5], "ids": [3, 1, 2],
            "points": [ { "label": "a", "at": [1, 0, 0] }, { "at": [0, 0, 2] } ],
            "route": [ { "label": "r" } ],
            "range": { "min": 1, "max": 2 },
            "hidden": 0.75, "_stock": 9,
            "prefab": "Shots/Ball", "prefabMover": "Shots/Ball", "notes": "Notes/Intro"
          } ]
        }
        """);

        var m = Store.Load<Mover>("Unit")!;

        Assert.Equal((2.5f, -7, 9000000000L, 0.125, (byte)255, true, "x"), (m.speed, m.count, m.big, m.precise, m.small, m.flag, m.label));
        Assert.Equal((Element.Water, Sides.Left | Sides.Right, (int?)5), (m.element, m.sides, m.maybe));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(0.1f, 0.2f, 0.3f, 0.4f)), (m.size, m.offset, m.tint));
        // The four numbers are x, y, z, w. With z and w both 0.7071068 they make a quarter turn
        // about z, which carries up (0, 1, 0) to (-1, 0, 0); another component order would give a
        // different vector.
        LifecycleTests.AssertNear(new(-1, 0, 0), Vector3.Transform(Vector3.UnitY, m.turn));
        Assert.Equal(new[] { 0.5f, 1.5f }, m.weights);
        Assert.Equal(new[] { 3, 1, 2 }, m.ids);
        // The second point leaves out its label, so the record keeps its initial value "unnamed".
        // Binding changes only the members that the JSON names.
        Assert.Equal(new[] { "a", "unnamed" }, m.points.Select(p => p.label));
        Assert.Equal(new Vector3(0, 0, 2), m.points[1].at);
        Assert.Equal("r", Assert.Single(m.route).label);
        Assert.Equal((1f, 2f), (m.range.min, m.range.max));
        Assert.Equal((0.75f, 9), (m.hiddenValue, m.stock));
        var ball = Store.Load<SceneObject>("Shots/Ball")!;
        // A resource path in a field gives the cached prototype itself, not a copy.
        Assert.Same(ball, m.prefab);
        // The same path string gives a different result here because the field's type is Mover, so
        // the component is taken from the prototype.
        Assert.Same(ball.GetComponent<Mover>(), m.prefabMover);
        Assert.Equal("hello", m.notes!.text);
    }

    [Theory]
    [InlineData("mass")]
    [InlineData("Mass")]
    [InlineData("_mass")]
    public void Engine_components_bind_their_authored_private_fields_through_the_property_name(string member)
    {
        // With two dollar signs only double braces are interpolated, so the single braces of the
        // JSON stay literal.
        _assets.Template("Crate", $$"""{ "components": [ { "type": "Platform.Engine.Tests.Templates.Body", "{{member}}": 4 } ] }""");
        var body = Store.Load<Body>("Crate")!;
        Assert.Equal(4f, body.mass);
        // The inverse starts at 1 and becomes 1/4 = 0.25 in Body.OnCloned, so loading must call
        // that hook, and only after the mass has been bound.
        Assert.Equal(0.25f, body.inverseMass);
    }

    [Fact]
    public void A_registered_converter_reads_a_type_the_reader_does_not_know()
    {
        // The converter receives the JSON value and a context. It throws the exception that
        // ctx.Error builds, so it supplies only the reason. The registration is static and stays
        // in force after this test.
        TemplateValueConverters.Register(typeof(Hue), (v, ctx) => v.ValueKind == System.Text.Json.JsonValueKind.Number
            ? new Hue(v.GetSingle())
            : throw ctx.Error("a hue is a number of degrees"));
        _assets.Template("Good", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Painted", "hue": 120 } ] }""");
        _assets.Template("Bad", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Painted", "hue": "red" } ] }""");

        Assert.Equal(120f, Store.Load<Painted>("Good")!.hue.Degrees);
        var e = Assert.Throws<TemplateException>(() => Store.LoadTemplate("Bad"));
        // The JSON path comes from the reader's context and points at the field, not at the
        // component around it.
        Assert.Equal(("$.components[0].hue", "a hue is a number of degrees"), (e.JsonPath, e.Reason));
    }

    [Fact]
    public void References_point_inside_the_template_by_path_and_type()
    {
        // The field's type decides what a path yields: the object for target, the transform for
        // anchor, the component for other. Where the type is as broad as Behaviour, "#" and a type
        // name pick the component. Both "." and an empty path mean the root, which here is also
        // the object holding the references.
        _assets.Template("Squad", """
        {
          "name": "Squad",
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover",
                            "target": { "$ref": "Left/Tip" }, "anchor": { "$ref": "Right" },
                            "other": { "$ref": "Right" }, "anyBehaviour": { "$ref": "Left#Platform.Engine.Tests.Templates.Spy" },
                            "others": [ { "$ref": "." }, { "$ref": "Right" } ],
                            "points": [ { "mover": { "$ref": "" } } ] } ],
          "children": [
            { "name": "Left", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy" } ], "children": [ { "name": "Tip" } ] },
            { "name": "Right", "components": [ { "type": "Platform.Engine.Tests.Templates.Mover" } ] }
          ]
        }
        """);

        var proto = Store.Load<SceneObject>("Squad")!;
        var m = proto.GetComponent<Mover>()!;
        var right = proto.transform.Find("Right")!;

        Assert.Same(proto.transform.Find("Left/Tip")!.sceneObject, m.target);
        Assert.Same(right, m.anchor);
        Assert.Same(right.GetComponent<Mover>(), m.other);
        Assert.Same(proto.transform.Find("Left")!.GetComponent<Spy>(), m.anyBehaviour);
        // References inside a list are resolved one by one and keep their order, the root's own
        // Mover first.
        Assert.Equal(new[] { m, right.GetComponent<Mover>()! }, m.others);
        // A reference is also resolved inside a record that is itself an array element, two levels
        // below the component.
        Assert.Same(m, m.points[0].mover);
    }

    [Fact]
    public void A_nested_template_is_placed_with_overrides_and_keeps_its_own_references_to_its_copy()
    {
        // "Flame" is a path within this template. It must still lead to the right child when the
        // template is placed deeper inside another one.
        _assets.Template("Sources/FireSource", """
        {
          "name": "FireSource",
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 1, "count": 5, "target": { "$ref": "Flame" } } ],
          "children": [ { "name": "Flame" } ]
        }
        """);
        // The first placement overrides name, position, activity and components; the second
        // overrides nothing and so keeps the name FireSource. The root's reference uses the
        // overridden name "Fire_1", so names must be applied before references are resolved.
        _assets.Template("Maps/Map0", """
        {
          "name": "Map0",
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "other": { "$ref": "Sources/Fire_1" } } ],
          "children": [ { "name": "Sources", "children": [
            { "$template": "Sources/FireSource", "name": "Fire_1", "position": [2, 0, 6], "active": false,
              "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 9 },
                              { "type": "Platform.Engine.Tests.Templates.Spy", "label": "added" } ] },
            { "$template": "Sources/FireSource" }
          ] } ]
        }
        """);

        var map = Store.Load<SceneObject>("Maps/Map0")!;
        var placed = map.transform.Find("Sources/Fire_1")!.sceneObject;
        var plain = map.transform.Find("Sources/FireSource")!.sceneObject;
        var source = Store.Load<SceneObject>("Sources/FireSource")!;

        Assert.NotSame(source, placed);
        LifecycleTests.AssertNear(new(2, 0, 6), placed.transform.localPosition);
        Assert.False(placed.activeSelf);
        var mover = placed.GetComponent<Mover>()!;
        // A listed component whose type the copy already has is patched, not added: speed 9 comes
        // from the placement, while count 5 remains from the template.
        Assert.Equal((9f, 5), (mover.speed, mover.count));
        // The source template has no Spy, so this entry adds one.
        Assert.Equal("added", placed.GetComponent<Spy>()!.label);
        // The reference must lead to the Flame of this copy. If it still led to the prototype's
        // Flame, a change made through it would reach the shared template.
        Assert.Same(placed.transform.Find("Flame")!.sceneObject, mover.target);
        Assert.Same(mover, map.GetComponent<Mover>()!.other);
        // Neither the sibling placement nor the cached source may see the speed of 9 given to
        // Fire_1.
        Assert.Equal(1f, plain.GetComponent<Mover>()!.speed);
        Assert.Equal(1f, source.GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void A_placement_overrides_objects_deep_inside_its_copy_and_leaves_the_template_alone()
    {
        // The root is named Hips although the file is Body, so paths in the template that places
        // it go through "Hips".
        _assets.Template("Figures/Body", """
        {
          "name": "Hips",
          "children": [ { "name": "Chest", "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 1, "count": 2 } ],
                          "children": [ { "name": "Head", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "plain" } ] } ] } ]
        }
        """);
        // A child with "$override" changes an object that the placed template already has, found
        // by its path from the enclosing node: "Head" is looked up below Chest. A child with only
        // a name, such as Horn or Tail, is added. The root refers to Horn, which exists only
        // through an override, so references must be resolved after overrides are applied.
        _assets.Template("Enemies/Brute", """
        {
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "other": { "$ref": "Hips/Chest" }, "anyBehaviour": { "$ref": "Hips/Chest/Head/Horn#Platform.Engine.Tests.Templates.Spy" } } ],
          "children": [ { "$template": "Figures/Body", "scale": [2, 2, 2], "children": [
            { "$override": "Chest", "position": [0, 3, 0],
              "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 5 }, { "type": "Platform.Engine.Tests.Templates.Spy", "label": "added" } ],
              "children": [ { "$override": "Head", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "horned" } ],
                              "children": [ { "name": "Horn", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "horn" } ] } ] } ] },
            { "name": "Tail" }
          ] } ]
        }
        """);

        var brute = Store.Load<SceneObject>("Enemies/Brute")!;
        var chest = brute.transform.Find("Hips/Chest")!;
        var mover = chest.GetComponent<Mover>()!;
        // Speed comes from the override, while count, which it does not mention, keeps the
        // template's 2.
        Assert.Equal((5f, 2), (mover.speed, mover.count));
        LifecycleTests.AssertNear(new(0, 3, 0), chest.localPosition);
        Assert.Equal("added", chest.GetComponent<Spy>()!.label);
        // Head already had a Spy labelled "plain", so its label is replaced, whereas the Spy on
        // Chest is new.
        Assert.Equal("horned", chest.Find("Head")!.GetComponent<Spy>()!.label);
        // The override yields no second Chest, and the added Tail follows the children that came
        // from the template.
        Assert.Equal(["Chest", "Tail"], brute.transform.Find("Hips")!.Children.Select(c => c.sceneObject.name));
        var horn = chest.Find("Head/Horn")!.GetComponent<Spy>()!;
        Assert.Equal("horn", horn.label);
        Assert.Same(mover, brute.GetComponent<Mover>()!.other);
        Assert.Same(horn, brute.GetComponent<Mover>()!.anyBehaviour);

        // The cached prototype must show none of the changes: old speed, no Spy on Chest, old
        // label on Head and no Horn.
        var body = Store.Load<SceneObject>("Figures/Body")!;
        Assert.Equal(1f, body.transform.Find("Chest")!.GetComponent<Mover>()!.speed);
        Assert.Null(body.transform.Find("Chest")!.GetComponent<Spy>());
        Assert.Equal("plain", body.transform.Find("Chest/Head")!.GetComponent<Spy>()!.label);
        Assert.Null(body.transform.Find("Chest/Head/Horn"));
    }

    [Fact]
    public void A_template_is_parsed_once_and_its_prototype_cached()
    {
        var file = _assets.Template("Crate", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": 1 } ] }""");
        var first = Store.Load<SceneObject>("Crate");
        // The new content cannot be parsed, so getting the same object again shows that the file
        // was not read a second time.
        File.WriteAllText(file, "not json at all");
        Assert.Same(first, Store.Load<SceneObject>("Crate"));
        // LoadTemplate and Load share the cached prototype.
        Assert.Same(first, Store.LoadTemplate("Crate"));
    }

    [Fact]
    public void A_template_may_refer_to_itself_by_path_but_not_place_itself()
    {
        // A path in a prefab field is only a link to the prototype, so it may close a circle. A
        // placement needs a finished copy of the template, and one that contains itself would
        // never end.
        _assets.Template("Spawner", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "prefab": "Spawner" } ] }""");
        _assets.Template("Loop", """{ "children": [ { "$template": "Loop" } ] }""");

        var spawner = Store.Load<SceneObject>("Spawner")!;
        // The field is bound while Spawner is still loading, yet it must hold the very object that
        // the load returns, not a second prototype.
        Assert.Same(spawner, spawner.GetComponent<Mover>()!.prefab);
        var e = Assert.Throws<TemplateException>(() => Store.LoadTemplate("Loop"));
        Assert.Equal("$.children[0].$template", e.JsonPath);
        Assert.Contains("placed inside itself", e.Reason);
    }

    [Fact]
    public void Loading_never_runs_hooks_and_instantiating_runs_every_creation_step_before_it_returns()
    {
        _assets.Template("Family", """
        {
          "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "parent", "value": 7 } ],
          "children": [ { "name": "Kid", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "child" } ] } ]
        }
        """);

        var proto = Store.Load<SceneObject>("Family")!;
        // Both Spy components exist at this point, but OnCreate has not run on either of them.
        Assert.Empty(Spy.Calls);

        var copy = EngineObject.Instantiate(proto);

        // The child's entry records what it saw of its parent during its own OnCreate: Created was
        // already true and value already 7. So fields are filled before any hook runs, and a
        // parent is created before its child.
        Assert.Equal(new[] { "parent:Create", "child:Create(parent parent created=True value=7)" }, Spy.Calls);
        Assert.Equal("Family(Clone)", copy.name);
        Assert.Same(_runtime.ActiveScene, copy.Scene);
        Assert.Null(proto.Scene);
        // Created is set on the copy by its own hook. A true value here would mean that hooks had
        // run on the shared prototype.
        Assert.False(proto.GetComponent<Spy>()!.Created);
        // OnStart waits for the first step of the host, so Instantiate alone leaves just two
        // entries, which Skip(2) passes over.
        new Hosting.HeadlessHost(_runtime).Step();
        Assert.Equal(new[] { "parent:Start", "child:Start" }, Spy.Calls.Skip(2));
    }

    public static TheoryData<string, string, string> Malformed => new()
    {
        { "{ \"name\": \"A\",\n  \"children\": [ { \"name\": \"B\" }, ", "$.children[0]", "not valid JSON: Expected start of a property name or value, but instead reached end of data. (line 2, column" },
        { """{ "children": [ {}, {}, { "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "speed": "fast" } ] } ] }""",
          "$.children[2].components[0].speed", "expected a number (System.Single), not the string \"fast\"" },
        { """{ "components": [ { "type": "Zentor.NoSuchThing" } ] }""", "$.components[0].type", "unknown type 'Zentor.NoSuchThing'" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "sped": 1 } ] }""", "$.components[0].sped", "has no authored field 'sped'" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "target": { "$ref": "Nowhere" } } ] }""", "$.components[0].target.$ref", "no object at 'Nowhere'" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "other": { "$ref": "." } } ], "children": [ { "name": "X", "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "anyBehaviour": { "$ref": "#Platform.Engine.Tests.Templates.Body" } } ] } ] }""",
          "$.children[0].components[0].anyBehaviour", "has no Platform.Engine.Tests.Templates.Body" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "prefab": "Missing/Thing" } ] }""", "$.components[0].prefab", "no template at resource path 'Missing/Thing'" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "offset": [1, 2] } ] }""", "$.components[0].offset", "expected an array of 3 numbers" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "element": "Lava" } ] }""", "$.components[0].element", "'Lava' is not a value of" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "points": [ { "labl": "a" } ] } ] }""", "$.components[0].points[0].labl", "has no authored field 'labl'" },
        { """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "count": 1.5 } ] }""", "$.components[0].count", "is not a System.Int32" },
        { """{ "components": [ { "type": "Platform.Engine.Behaviour" } ] }""", "$.components[0].type", "is abstract" },
        { """{ "components": [ { "type": "Platform.Engine.Transform" } ] }""", "$.components[0].type", "every object has its transform" },
        { """{ "components": [ { "speed": 1 } ] }""", "$.components[0]", "a component needs \"type\"" },
        { """{ "postion": [0, 0, 0] }""", "$.postion", "unknown member 'postion'" },
        { """{ "layer": "Lava" }""", "$.layer", "unknown layer name 'Lava'" },
        { """{ "layer": 40 }""", "$.layer", "a layer number is 0 to 31" },
        { """{ "children": [ { "$template": "Nope" } ] }""", "$.children[0].$template", "no template at resource path 'Nope'" },
        { """{ "children": [ 3 ] }""", "$.children[0]", "an object node must be a JSON object" },
        { """{ "children": [ { "name": "A" }, { "$override": "A", "active": false } ] }""", "$.children[1].$override", "only the children of a placed template" },
        { """{ "children": [ { "$template": "Part", "children": [ { "$override": "Arm/Hand" } ] } ] }""", "$.children[0].children[0].$override", "no object 'Arm/Hand' in the placed template" },
        { """{ "children": [ { "$template": "Part", "children": [ { "$override": "Arm", "$template": "Part" } ] } ] }""", "$.children[0].children[0].$template", "an override changes an object of the placed template" },
        { """{ "$override": "Arm" }""", "$.$override", "only the children of a placed template" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_template_fails_with_its_file_json_path_and_reason_and_loading_logs_it(string json, string jsonPath, string reason)
    {
        // Needed by the rows that place "Part" and override its Arm. For the other rows it is
        // simply not used.
        _assets.Template("Part", """{ "children": [ { "name": "Arm" } ] }""");
        var file = _assets.Template("Broken", json);

        var e = Assert.Throws<TemplateException>(() => Store.LoadTemplate("Broken"));
        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(reason, e.Reason);
        // The message must hold both file and JSON path, since the log line checked below is all
        // that a caller of Load gets to see.
        Assert.Contains(file, e.Message);
        Assert.Contains(e.JsonPath, e.Message);

        // Capture starts after LoadTemplate has thrown, so the entry found can come only from
        // Load. The failure is not remembered as a missing resource: Load reports the same message
        // again.
        using var log = new LogCapture();
        Assert.Null(Store.Load<SceneObject>("Broken"));
        Assert.True(log.Contains(e.Message, LogLevel.Error), string.Join("\n", log.Lines));
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy_and_keeps_outside_ones()
    {
        var outside = _runtime.ActiveScene.CreateObject("Outside");
        // This Mover lives in the scene, outside the template, so it has no counterpart in the
        // copy.
        var outsideMover = outside.AddComponent<Mover>();
        _assets.Template("Shots/Ball", """{ "components": [] }""");
        _assets.Template("Rig", """
        {
          "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "target": { "$ref": "Arm" }, "other": { "$ref": "Arm" },
                            "others": [ { "$ref": "Arm" }, { "$ref": "." } ], "points": [ { "label": "p", "mover": { "$ref": "Arm" } } ],
                            "prefab": "Shots/Ball" } ],
          "children": [ { "name": "Arm", "components": [ { "type": "Platform.Engine.Tests.Templates.Mover" } ] } ]
        }
        """);
        var proto = Store.Load<SceneObject>("Rig")!;
        // Set in code because a "$ref" path reaches only objects within the template.
        proto.GetComponent<Mover>()!.anyBehaviour = outsideMover;

        var copy = EngineObject.Instantiate(proto);
        var m = copy.GetComponent<Mover>()!;
        var arm = copy.transform.Find("Arm")!;

        Assert.Same(arm.sceneObject, m.target);
        Assert.Same(arm.GetComponent<Mover>(), m.other);
        // Both entries now point into the copy, in the same order as in the prototype: the arm
        // first, then the root.
        Assert.Equal(new[] { arm.GetComponent<Mover>()!, m }, m.others);
        // The list and the record must be new objects, or adding an entry or changing a label on
        // the copy would alter the prototype and later copies.
        Assert.NotSame(proto.GetComponent<Mover>()!.others, m.others);
        Assert.NotSame(proto.GetComponent<Mover>()!.points[0], m.points[0]);
        // Remapping goes into the copied record as well, so its reference follows the new Arm.
        Assert.Same(arm.GetComponent<Mover>(), m.points[0].mover);
        // A target outside the copied tree is kept as it is. The same rule leaves the prefab field
        // pointing at the shared Ball prototype, which is not cloned along.
        Assert.Same(outsideMover, m.anyBehaviour);
        Assert.Same(Store.Load<SceneObject>("Shots/Ball"), m.prefab);
    }
}
