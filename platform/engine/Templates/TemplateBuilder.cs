/*
 * Turns the parsed JSON of one file into scene objects and reports a bad value as a
 * TemplateException carrying its JSON path. A caller runs BuildTemplateStructure or
 * BuildSceneStructure first, which walk the nodes through BuildNode and ApplyMembers, and then
 * BindFields. ReadComponents links the two passes: it queues each component entry in _pending, and
 * BindFields empties that queue. The finished root objects collect in _roots, where FindObject
 * resolves object paths. An instance holds the state of one file, so each file needs its own.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Builds the detached object trees of one template or scene file. Two passes: the first makes every object
/// and component (placing nested templates as detached clones), the second binds component fields, so a
/// <c>$ref</c> may point at any object of the file, before or after it.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// Serves only the text of the unknown-member error; the switch in ApplyMembers decides what is
    /// accepted, so a new member belongs in both places.
    /// </summary>
    private static readonly string[] _nodeMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// The elements point into their JsonDocument, which must therefore stay undisposed until
    /// BindFields has run.
    /// </summary>
    private readonly List<(Component Target, JsonElement Element, string Path)> _pending = new();
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Read only by FindObject, where it selects how an object path starts.
    /// </summary>
    private readonly bool _isScene;

    public TemplateBuilder(ResourceStore store, string file, bool isScene)
    {
        Store = store;
        File = file;
        _isScene = isScene;
    }

    public ResourceStore Store { get; }

    public string File { get; }

    public TemplateException Error(string jsonPath, string reason) => new(File, jsonPath, reason);

    // ---- Pass 1: structure -------------------------------------------------------------------------

    /// <summary>The template's root object; the file's root value is one object node.</summary>
    public SceneObject BuildTemplateStructure(JsonElement root, string assetName)
    {
        // The asset name stays as the object's name unless the node has a "name" member. The root
        // enters _roots only once its whole tree is built, so FindObject has nothing to search
        // before then.
        var so = BuildNode(root, "$", assetName);
        _roots.Add(so);
        return so;
    }

    /// <summary>The scene's root objects: <c>{"name": ..., "objects": [node, ...]}</c>.</summary>
    public List<SceneObject> BuildSceneStructure(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error("$", "a scene file holds one JSON object with an \"objects\" array");
        // Picked up in the loop and read after it, so "name" and "objects" may come in either
        // order and an unknown member is reported before a missing array.
        JsonElement? objects = null;
        foreach (var m in root.EnumerateObject())
        {
            switch (m.Name)
            {
                case "name":
                    if (m.Value.ValueKind != JsonValueKind.String) throw Error("$.name", "expected a string");
                    break;
                case "objects":
                    objects = m.Value;
                    break;
                default:
                    throw Error("$." + m.Name, $"unknown member '{m.Name}' (a scene has \"name\" and \"objects\")");
            }
        }
        // One pattern covers both a missing "objects" and one that is not an array.
        if (objects is not { ValueKind: JsonValueKind.Array } list) throw Error("$", "a scene needs an \"objects\" array");
        int i = 0;
        foreach (var node in list.EnumerateArray())
        {
            _roots.Add(BuildNode(node, $"$.objects[{i}]", "Object"));
            i++;
        }
        // This is the builder's own list, not a copy: adding or removing roots also changes what
        // FindObject can find.
        return _roots;
    }

    /// <summary>
    /// Makes one object with its whole subtree, either new or as a clone of another template, then
    /// applies the node's members to it. The path grows with the recursion, for example
    /// $.objects[2].children[0], so that an error names the exact place in the file.
    /// </summary>
    private SceneObject BuildNode(JsonElement node, string path, string defaultName)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Error(path, $"an object node must be a JSON object, not {Describe(node)}");

        // ApplyMembers sends the $override children of a placed object to ApplyOverride, so one
        // that arrives here is a root node or the child of an object that was not placed.
        if (node.TryGetProperty("$override", out _))
            throw Error(path + ".$override", "only the children of a placed template may override its objects (\"$override\": a path inside the placed copy)");

        SceneObject so;
        bool placed = node.TryGetProperty("$template", out var templateRef);
        if (placed)
        {
            if (templateRef.ValueKind != JsonValueKind.String) throw Error(path + ".$template", "expected a resource path string");
            var proto = Store.PrototypeForPlacement(templateRef.GetString()!, this, path + ".$template");
            // The node's members are applied to this clone, so the prototype is not the object
            // being changed. The map starts empty for each placement and compares keys by
            // reference.
            so = Instantiator.CloneDetached(proto, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        }
        else
        {
            so = new SceneObject(defaultName);
        }
        ApplyMembers(so, node, path, placed);
        return so;
    }

    /// <summary>
    /// A placement's child that names an object of the placed copy (<c>"$override": "Chest/Head"</c>, a path from
    /// the placed root) changes that object as a placement changes its root: the same members, components set
    /// fields on the object's own components, children are added to it (and may override deeper objects).
    /// </summary>
    private void ApplyOverride(SceneObject placedRoot, JsonElement node, string path, JsonElement target)
    {
        string tp = path + ".$override";
        if (target.ValueKind != JsonValueKind.String) throw Error(tp, $"expected a path inside the placed template, not {Describe(target)}");
        if (node.TryGetProperty("$template", out _))
            throw Error(path + ".$template", "an override changes an object of the placed template; place a new template as a child instead");
        // Outer slashes are dropped, so "/Chest/Head/" means "Chest/Head". An empty path is
        // refused like an unknown one, since the placement node itself already changes the placed
        // root.
        string objectPath = target.GetString()!.Trim('/');
        var found = objectPath.Length == 0 ? null : placedRoot.transform.Find(objectPath);
        if (found is null) throw Error(tp, $"no object '{objectPath}' in the placed template '{placedRoot.name}'");
        // Passing placed as true makes component entries match the object's existing components
        // and allows further $override children, whose paths then start from this object instead
        // of the outer root.
        ApplyMembers(found.sceneObject, node, path, placed: true);
    }

    /// <summary>
    /// Applies the members in file order, touching only what the node names; everything else keeps
    /// its value from the constructor or the clone. With placed set, so came out of a template, and
    /// components and children may address parts it already has.
    /// </summary>
    private void ApplyMembers(SceneObject so, JsonElement node, string path, bool placed)
    {
        foreach (var m in node.EnumerateObject())
        {
            string mp = path + "." + m.Name;
            var v = m.Value;
            switch (m.Name)
            {
                // Already dealt with by BuildNode or ApplyOverride; listed so that they do not
                // fall into the unknown-member error.
                case "$template":
                case "$override":
                    break;
                case "name":
                    so.name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(mp, $"expected a string, not {Describe(v)}");
                    break;
                case "tag":
                    so.tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(mp, $"expected a string, not {Describe(v)}");
                    break;
                case "layer":
                    so.layer = ReadLayer(v, mp);
                    break;
                case "active":
                    so.SetActive(v.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Error(mp, $"expected true or false, not {Describe(v)}"),
                    });
                    break;
                case "position":
                    so.transform.localPosition = (Vector3)TemplateValues.Convert(v, typeof(Vector3), new ConversionContext(this, mp))!;
                    break;
                case "rotation":
                    so.transform.localRotation = (Quaternion)TemplateValues.Convert(v, typeof(Quaternion), new ConversionContext(this, mp))!;
                    break;
                case "scale":
                    so.transform.localScale = (Vector3)TemplateValues.Convert(v, typeof(Vector3), new ConversionContext(this, mp))!;
                    break;
                case "components":
                    ReadComponents(so, v, mp, placed);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw Error(mp, $"expected an array of object nodes, not {Describe(v)}");
                    int i = 0;
                    foreach (var c in v.EnumerateArray())
                    {
                        string cp = $"{mp}[{i}]";
                        i++;
                        // TryGetProperty throws on anything but an object, so the kind is tested
                        // first. A child of the wrong kind goes on to BuildNode, which reports it
                        // with its path.
                        if (placed && c.ValueKind == JsonValueKind.Object && c.TryGetProperty("$override", out var target))
                        {
                            ApplyOverride(so, c, cp, target);
                            continue;
                        }
                        var child = BuildNode(c, cp, "Object");
                        child.transform.SetParentDetached(so.transform);
                    }
                    break;
                default:
                    throw Error(mp, $"unknown member '{m.Name}' (an object node has {string.Join(", ", _nodeMembers)}; to place a template, $template; in a placement's children, $override)");
            }
        }
    }

    private int ReadLayer(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // TryGetInt32 is false for a fraction such as 2.5 or a number too large for an int, so
            // these end in the same range error as -1 or 32.
            if (v.TryGetInt32(out int n) && n is >= 0 and < 32) return n;
            throw Error(path, $"a layer number is 0 to 31, not {v.GetRawText()}");
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            int l = Layers.NameToLayer(v.GetString()!);
            if (l >= 0) return l;
            throw Error(path, $"unknown layer name '{v.GetString()}'");
        }
        throw Error(path, $"expected a layer name or number, not {Describe(v)}");
    }

    /// <summary>
    /// Finds or creates the component for each entry and queues the entry for BindFields. No field
    /// is set here, because a reference may point to an object that does not exist yet.
    /// </summary>
    private void ReadComponents(SceneObject so, JsonElement list, string path, bool placed)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Error(path, $"expected an array of components, not {Describe(list)}");
        // In a placement, the n-th entry of a type overrides the n-th component of that type of the placed root.
        var seenOfType = placed ? new Dictionary<Type, int>() : null;
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            string ep = $"{path}[{i}]";
            i++;
            if (entry.ValueKind != JsonValueKind.Object) throw Error(ep, $"a component is a JSON object with a \"type\", not {Describe(entry)}");
            if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw Error(ep, "a component needs \"type\": the full name of its class");
            var type = ResolveComponentType(typeName.GetString()!, ep + ".type");

            Component? target = null;
            if (seenOfType is not null)
            {
                int nth = seenOfType.GetValueOrDefault(type);
                seenOfType[type] = nth + 1;
                // With components A, B, A on the object, the first A entry takes the first A and
                // the second skips one match and takes the last. A third finds nothing and leaves
                // target null. The type must match exactly, so a subclass of A is not counted.
                foreach (var c in so.Components)
                {
                    if (c.GetType() != type) continue;
                    if (nth-- == 0) { target = c; break; }
                }
            }
            // Reached for every entry of a new object, and in a placement for an entry beyond the
            // components of that type it already has, which adds another one.
            if (target is null)
            {
                try
                {
                    target = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                    so.AttachComponent(target);
                }
                catch (Exception e)
                {
                    // Reflection wraps an exception from the constructor in its own, so the inner
                    // message is the one that tells the cause.
                    throw Error(ep, $"{type.FullName} could not be created: {(e.InnerException ?? e).Message}");
                }
            }
            // A component can be queued more than once: two overrides of the same object each
            // start counting at the first component of a type. BindFields works in queue order, so
            // the later value of a field wins.
            _pending.Add((target, entry, ep));
        }
    }

    /// <summary>
    /// Checks everything that can be known from the type alone, so that the error points at the
    /// "type" member. Non-public constructors are accepted, matching the nonPublic flag that
    /// ReadComponents passes when it creates the component.
    /// </summary>
    private Type ResolveComponentType(string name, string path)
    {
        var type = TypeIndex.Find(name) ?? throw Error(path, $"unknown type '{name}' (use the full name, namespace included)");
        if (!typeof(Component).IsAssignableFrom(type)) throw Error(path, $"{name} is not a component type");
        if (type.IsAbstract || type.IsGenericTypeDefinition) throw Error(path, $"{name} is abstract and cannot be added");
        if (type == typeof(Transform)) throw Error(path, "every object has its transform; set it with position, rotation and scale");
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw Error(path, $"{name} has no parameterless constructor");
        return type;
    }

    // ---- Pass 2: fields ----------------------------------------------------------------------------

    public void BindFields()
    {
        // By now every object and component of the file exists. Only fields named in an entry are
        // written; the others keep the value they had.
        foreach (var (target, element, path) in _pending)
        {
            var type = target.GetType();
            foreach (var m in element.EnumerateObject())
            {
                // Used up by ReadComponents to choose the class, so it is not looked up as a
                // field.
                if (m.Name == "type") continue;
                var field = FindField(type, m.Name)
                    ?? throw Error(path + "." + m.Name, $"{type.FullName} has no authored field '{m.Name}'");
                string fp = path + "." + m.Name;
                // A TemplateException passes through unchanged because it already carries a path,
                // possibly a deeper one than fp. Other exceptions, including those from SetValue,
                // get the file and path added here.
                try
                {
                    field.SetValue(target, TemplateValues.Convert(m.Value, field.FieldType, new ConversionContext(this, fp)));
                }
                catch (Exception e) when (e is not TemplateException)
                {
                    // A registered converter that threw its own exception.
                    throw Error(fp, e.Message);
                }
            }
            // Runs once this entry's fields are set, but components later in the queue may still
            // be unbound.
            if (target is ICloneNotified n) n.OnCloned();
        }
        // Makes a second call do nothing; after an exception the queue stays as it was.
        _pending.Clear();
    }

    /// <summary>
    /// The authored field a JSON member binds to: <c>x</c>, else <c>_x</c>, else <c>_x</c> with its first letter
    /// lower-cased, so a member may name a property (<c>Mass</c>, <c>mass</c>) whose state is <c>[Authored] private _mass</c>.
    /// </summary>
    internal static System.Reflection.FieldInfo? FindField(Type type, string member)
    {
        // "mass" tries mass, then _mass. "Mass" tries Mass, _Mass and finally _mass.
        var f = AuthoredFields.Find(type, member) ?? AuthoredFields.Find(type, "_" + member);
        if (f is null && member.Length > 0 && char.IsUpper(member[0]))
            f = AuthoredFields.Find(type, "_" + char.ToLowerInvariant(member[0]) + member[1..]);
        return f;
    }

    // ---- References --------------------------------------------------------------------------------

    /// <summary>
    /// The object at an object path of this file: relative to the template's root ("" or "." is the root),
    /// or, in a scene, starting with the name of a root object.
    /// </summary>
    public SceneObject? FindObject(string objectPath)
    {
        var trimmed = objectPath.Trim('/');
        if (!_isScene)
        {
            // Needs BuildTemplateStructure to have finished; before that _roots is empty and the
            // index throws.
            var root = _roots[0];
            if (trimmed is "" or ".") return root;
            return root.transform.Find(trimmed)?.sceneObject;
        }
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        // For "Base/Tower/Gun" the root must be named Base, and "Tower/Gun" is searched below it.
        // Of several roots with that name only the first in file order is tried, even if the rest
        // of the path is missing there.
        foreach (var r in _roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r;
            return r.transform.Find(trimmed[(slash + 1)..])?.sceneObject;
        }
        return null;
    }

    /// <summary>
    /// Words a wrong value for an error message: [1,2,3] becomes "an array of 3", while numbers
    /// appear just as written in the file.
    /// </summary>
    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };
}
