/*
 * Turns an object tree into text lines that tests can compare to see whether two objects are in
 * the same state. Of starts Walk at the root, and Walk recurses through the children, adding one
 * line per object, per component and per field that is not skipped. Value renders a field's
 * content and calls itself for items and nested fields, while PathOf names scene references
 * relative to the root. The line list and the set of skipped names are shared by the whole walk;
 * the record of visited objects lasts for a single component field.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Bocage.Engine.Core;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// An object's whole state as lines: each object below it (active flag, layer, tag, local pose) and every
/// field of every component, the game's own objects and the animator's followed into their fields. A
/// reference within the object is written as its path, one outside it as its type, so two objects
/// built alike give the same lines.
/// </summary>
internal static class ObjectState
{
    /// <summary>
    /// Limits how far Value follows nested objects. A component's field starts at depth 0, so an
    /// object reached at depth 4 is written as its type name only, while plain values and scene
    /// references at that depth are still written out.
    /// </summary>
    private const int MaxDepth = 4;
    /// <summary>
    /// DeclaredOnly goes with the loops that climb BaseType: each level gives just its own fields,
    /// so none comes twice, and private fields of base classes, which reflection on the derived
    /// type leaves out, are included.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Of(GameObject root, IReadOnlyCollection<string> skippedFields)
    {
        var lines = new List<string>();
        Walk(root.Transform, root.Transform, ".", lines, skippedFields);
        return lines;
    }

    private static void Walk(Transform root, Transform node, string path, List<string> lines, IReadOnlyCollection<string> skipped)
    {
        var obj = node.GameObject;
        lines.Add($"{path}: active {obj.ActiveSelf}, layer {obj.Layer}, tag {obj.Tag}, at {node.LocalPosition} {node.LocalRotation} {node.LocalScale}");
        foreach (var component in obj.Components)
        {
            string owner = $"{path} {component.GetType().Name}";
            lines.Add($"{owner}: enabled {component.Enabled}");
            // Stops at Component, so the fields of that base class are left out; Enabled is
            // written by the line above instead.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(Fields))
                {
                    // Names are compared after Plain, so a caller skips an auto-property by its
                    // property name, not by the name of its backing field.
                    if (!skipped.Contains(Plain(field.Name)))
                    {
                        // Each field gets a new visited set, so an object held by two fields is
                        // written out under both. Reference equality keeps distinct objects with
                        // equal contents apart.
                        lines.Add($"{owner}.{Plain(field.Name)} = {Value(field.GetValue(component), root, 0, new HashSet<object>(ReferenceEqualityComparer.Instance))}");
                    }
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            Walk(root, child, path + "/" + child.GameObject.Name, lines, skipped);
        }
    }

    /// <summary>A property's backing field goes by the property's name.</summary>
    private static string Plain(string name) => name.StartsWith('<') ? name[1..name.IndexOf('>')] : name;

    private static string Value(object? value, Transform root, int depth, HashSet<object> seen)
    {
        switch (value)
        {
            case null:
                return "null";
            case string text:
                return '"' + text + '"';
            case float number:
                return number.ToString("R", CultureInfo.InvariantCulture);
            // Numbers, enums and vectors end here in invariant culture, so the lines do not change
            // with the machine's locale.
            case IFormattable formattable when value.GetType().IsValueType:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            case GameObject obj:
                return PathOf(obj.Transform, root);
            case Transform transform:
                return PathOf(transform, root);
            case Component component:
                return PathOf(component.Transform, root) + " " + component.GetType().Name;
            case Delegate call:
                return "call " + call.Method.Name;
        }

        var type = value.GetType();
        // Takes the value types without formatting support, such as bool; they go by their own
        // ToString and are not followed into fields.
        if (type.IsValueType)
        {
            return value.ToString() ?? type.Name;
        }

        // Ends cycles as well as deep chains. Entries are not removed on the way back, so a list
        // holding the same object twice shows it in full, then as its type name.
        if (!seen.Add(value) || depth >= MaxDepth)
        {
            return type.Name;
        }

        // Comes before the Followed check, so a collection of any type has its items listed;
        // strings were already handled above.
        if (value is IEnumerable items)
        {
            var parts = new List<string>();
            foreach (var item in items)
            {
                parts.Add(Value(item, root, depth + 1, seen));
            }

            return "[" + string.Join(", ", parts) + "]";
        }

        if (!Followed(type))
        {
            return type.Name;
        }

        var fields = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields))
            {
                fields.Add(Plain(field.Name) + " " + Value(field.GetValue(value), root, depth + 1, seen));
            }
        }

        return type.Name + " {" + string.Join("; ", fields) + "}";
    }

    /// <summary>The game's own objects and the animator's layers, poses and states; not the engine's systems (the network manager) or physics.</summary>
    private static bool Followed(Type type) =>
        !typeof(IEngineSystem).IsAssignableFrom(type) &&
        (type.Namespace?.StartsWith("Bocage.Game", StringComparison.Ordinal) == true || type.Namespace == "Bocage.Engine.Animation");

    /// <summary>
    /// Climbs from the transform towards the root, collecting names from the leaf up, hence the
    /// reversal. A grandchild gives "./A/B", matching the paths Walk builds, and the root itself
    /// gives "./". If the climb runs out of parents, the result is "outside" and the object's own
    /// name.
    /// </summary>
    private static string PathOf(Transform transform, Transform root)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                names.Reverse();
                return "./" + string.Join("/", names);
            }

            names.Add(t.GameObject.Name);
        }

        return "outside " + transform.GameObject.Name;
    }
}
