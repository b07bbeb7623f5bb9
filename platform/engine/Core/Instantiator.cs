/*
 * Copies a scene object with its children and components, then hands the copy to a scene.
 * CloneDetached works in two passes over one shared map from source to copy: CloneStructure builds
 * the objects and fills the map, then CopyFields fills in the authored fields, with CopyValue
 * using the map to redirect references. The map must be complete before the second pass, since a
 * field may point to any part of the tree. Instantiate sets name, parent and placement before
 * Scene.Adopt takes the clone.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Deep-clones object trees. References to objects and components inside the cloned tree are remapped to
/// their copies; references outside it are kept; authored records, lists and arrays are copied; events start
/// empty. The clone is built detached and joins the scene in one activation, so the creation steps of the
/// whole new hierarchy run, in execution order, before instantiate returns.
/// </summary>
public static class Instantiator
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!EngineObject.IsSet(original)) throw new ArgumentException("Cannot instantiate an empty or destroyed object.", nameof(original));
        // A component stands for its whole object: the full tree below that object is cloned, and
        // the matching component is looked up in the map at the end.
        var sourceRoot = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original)),
        };
        var scene = parent?.sceneObject.Scene ?? Scene.Active
            ?? throw new InvalidOperationException("No active scene to instantiate into.");

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clone = CloneDetached(sourceRoot, map);
        clone.name = sourceRoot.name + "(Clone)";

        // Parent comes before placement because position and rotation are world values; where they
        // are null, the source's local values apply under the new parent.
        if (parent is not null) clone.transform.SetParentDetached(parent);
        if (position is Vector3 p) clone.transform.position = p;
        if (rotation is Quaternion r) clone.transform.rotation = r;

        scene.Adopt(clone, parent);
        return (T)map[original];
    }

    /// <summary>Clones a tree without placing it in any scene (templates use this for nested placements).</summary>
    public static SceneObject CloneDetached(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var clone = CloneStructure(source, map);
        // Transforms are left out, as CloneStructure has already set their pose and parent. The
        // loop covers the whole map, including entries a caller passed in.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && fc is not Transform) CopyFields(fc, tc, map);
        return clone;
    }

    private static SceneObject CloneStructure(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var so = new SceneObject(source.name) { tag = source.tag, layer = source.layer };
        if (!source.activeSelf) so.SetActive(false);
        map[source] = so;
        map[source.transform] = so.transform;
        so.transform.localPosition = source.transform.localPosition;
        so.transform.localRotation = source.transform.localRotation;
        so.transform.localScale = source.transform.localScale;
        foreach (var c in source.Components)
        {
            // Destroyed components are not copied and get no map entry, so fields that refer to
            // them keep the source reference.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} has no parameterless constructor."));
            so.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (var child in source.transform.ChildList)
        {
            if (child.sceneObject._destroyed) continue;
            var cc = CloneStructure(child.sceneObject, map);
            cc.transform.SetParentDetached(so.transform);
        }
        return so;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in AuthoredFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
        // Runs right after this component's own fields are set; other components of the clone may
        // still await theirs.
        if (to is ICloneNotified n) n.OnCloned();
    }

    internal static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // For example, a field array [A, B, X] with only A and B in the tree becomes their
                // two copies followed by the same X.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case IInstanceCloneable ic:
                return ic.CloneForInstance();
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var elem = type.GetElementType()!;
            var dst = Array.CreateInstance(elem, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), elem, map), i);
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(CopyValue(item, elem, map));
            return dst;
        }
        if (AuthoredFields.IsRecordType(type))
        {
            // No constructor runs here; the loop below writes the fields instead, recursing so
            // that nested records and references are copied or remapped too.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Runtime-only fields take the source's value as it stands, without a copy.
                if (AuthoredFields.IsRuntimeOnly(f.FieldType)) { f.SetValue(copy, f.GetValue(value)); continue; }
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
            return copy;
        }
        // Shared assets (clips, templates, sprites) are referenced, not copied.
        return value;
    }
}
