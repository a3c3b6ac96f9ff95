// Captures live objects into the compiled template form, so that a copy of them can be instantiated like a template.
namespace Ruvon.Engine.Assets.Templates;

/// <summary>
/// Builds a CompiledTree from a live object and its descendants in two passes over state shared by
/// the local functions of Capture. The first pass, Add, walks the tree depth first, making a
/// blueprint for each object and recording the index of each object and component. The second reads
/// the serialized fields of the recorded components and turns each value into a ValueSource. The
/// order matters: a field may point to an object later in the tree, and its index must be known
/// before the reference can be compiled.
/// </summary>
internal static class TreeCapture
{
    private const int MaxDepth = 32;

    public static CompiledTree Capture(SceneObject original)
    {
        var nodes = new List<ObjectBlueprint>();
        var paths = new Dictionary<string, int>(StringComparer.Ordinal);
        var objects = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, (int Node, int Index)>(ReferenceEqualityComparer.Instance);
        var live = new List<(ComponentBlueprint Blueprint, Component Original)>();

        void Add(SceneObject o, int parent, string path)
        {
            var index = nodes.Count;
            var t = o.transform;
            var node = new ObjectBlueprint
            {
                Parent = parent, Name = o.name, Active = o.activeSelf, Layer = o.layer,
                Position = t.localPosition, Rotation = t.localRotation, Scale = t.localScale,
            };
            nodes.Add(node);
            objects[o] = index;
            // The root has the empty path and its children start without a slash, as in
            // "Arm/Hand". When siblings share a name, TryAdd keeps the first one's index.
            paths.TryAdd(path, index);
            foreach (var c in o.components)
            {
                if (c is Transform || c.IsDestroyed) continue;
                var type = c.GetType();
                var create = FieldAccess.Factory(type) ?? throw new InvalidOperationException($"{type.FullName} has no constructor without parameters and cannot be copied.");
                var blueprint = new ComponentBlueprint(type, create) { Enabled = (c as Behaviour)?.enabled };
                // The index is the count before adding, so skipped components take no number: with
                // a Transform, A, a destroyed component and B, A gets 0 and B gets 1.
                components[c] = (index, node.Components.Count);
                node.Components.Add(blueprint);
                live.Add((blueprint, c));
            }
            foreach (var child in t.children)
                Add(child.sceneObject, index, path.Length == 0 ? child.sceneObject.name : path + "/" + child.sceneObject.name);
        }

        Add(original, -1, "");

        ValueSource SourceOf(object? value, int depth)
        {
            switch (value)
            {
                case null:
                    return ConstantSource.Null;
                // A reference inside the captured tree becomes an index, so each copy points to
                // its own part; one that leads outside stays a constant to the same live object.
                case SceneObject o:
                    return objects.TryGetValue(o, out var oi) ? new ObjectRefSource(oi) : new ConstantSource(o);
                case Transform t:
                    return objects.TryGetValue(t.sceneObject, out var ti) ? new TransformRefSource(ti) : new ConstantSource(t);
                case Component c:
                    return components.TryGetValue(c, out var ci) ? new ComponentRefSource(ci.Node, ci.Index) : new ConstantSource(c);
                case string or ValueType:
                    return new ConstantSource(value);
            }
            var type = value.GetType();
            // Component fields start at depth 0 and each list or nested object adds one, so a
            // cycle of serializable objects ends in this exception at depth 33 instead of
            // overflowing the stack.
            if (depth > MaxDepth) throw new InvalidOperationException($"The values of {type.Name} nest too deeply to be copied.");
            if (value is System.Collections.IList list && ListBuilder.For(type, out _) is { } builder)
            {
                var items = new ValueSource[list.Count];
                for (var i = 0; i < items.Length; i++) items[i] = SourceOf(list[i], depth + 1);
                return new ListSource(builder, items);
            }
            if (type.IsDefined(typeof(SerializableAttribute), false) && value is not (ConfigAsset or IObjectTemplate) && FieldAccess.Factory(type) is { } create)
                return new ObjectSource(create, [.. FieldsOf(value, depth + 1)]);
            return new ConstantSource(value); // assets and other shared objects
        }

        IEnumerable<FieldAssign> FieldsOf(object target, int depth)
        {
            foreach (var field in SerializedFields.Of(target.GetType()).Values)
                yield return new FieldAssign(field, FieldAccess.Setter(field), SourceOf(field.GetValue(target), depth));
        }

        foreach (var (blueprint, c) in live) blueprint.Fields.AddRange(FieldsOf(c, 0));
        return new CompiledTree([.. nodes], paths);
    }
}
