// Reads the JSON of a template or scene into its compiled form; every mistake is a load error naming the place.
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Engine.Assets.Templates;

/// <summary>
/// Two passes: the first makes every object and component (expanding nested templates), the second compiles the
/// field values, so that references may point at objects written further down the file.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Keys are matched exactly, letter case included. "overrides" is listed for every object, but
    /// ReadNode rejects it unless "template" is present too.
    /// </summary>
    private static readonly string[] s_nodeKeys = ["name", "active", "layer", "transform", "components", "children", "template", "overrides"];
    private static readonly string[] s_componentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// There is no "name" here: an override finds its object by path and cannot rename it.
    /// </summary>
    private static readonly string[] s_overrideKeys = ["path", "active", "layer", "transform", "component", "enabled", "fields"];
    private static readonly string[] s_transformKeys = ["position", "rotation", "scale"];

    private readonly AssetLoadContext m_context;
    /// <summary>
    /// Only the wording of reference errors depends on this; templates and scenes are otherwise
    /// compiled alike.
    /// </summary>
    private readonly bool m_scene;
    /// <summary>
    /// Creation order. An object's position here is its identity: Parent, m_paths and compiled
    /// references all hold such indices, so entries are appended and never removed or reordered.
    /// </summary>
    private readonly List<ObjectBlueprint> m_nodes = [];
    /// <summary>
    /// Object path to index in m_nodes. A template's root has the path "" and its children start
    /// without its name; a scene's root objects are keyed by their names.
    /// </summary>
    private readonly Dictionary<string, int> m_paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Field values waiting for the second pass, in reading order. One component can appear several
    /// times, and the later entry then wins field by field.
    /// </summary>
    private readonly List<(ComponentBlueprint Blueprint, JObject Fields)> m_fieldWork = [];
    private JsonSerializer? m_serializer;

    private TemplateReader(AssetLoadContext context, bool scene)
    {
        m_context = context;
        m_scene = scene;
    }

    private string File => m_context.File;

    public static CompiledTree ReadTemplate(JToken root, AssetLoadContext context)
    {
        var reader = new TemplateReader(context, scene: false);
        if (root is not JObject node) throw reader.Error(root, null, "a template must be a JSON object: its root object.");
        // Parent -1 marks a root. With the root's path "", a child "Handle" of a root "Door" is
        // addressed as "Handle", not "Door/Handle".
        reader.ReadNode(node, -1, null, templateRoot: true, context.Location?.Name ?? "SceneObject");
        return reader.Finish();
    }

    public static CompiledTree ReadScene(JToken root, AssetLoadContext context)
    {
        var reader = new TemplateReader(context, scene: true);
        if (root is not JObject scene) throw reader.Error(root, null, "a scene must be a JSON object with \"objects\".");
        reader.CheckKeys(scene, ["objects"], "scene");
        // A scene without "objects" is accepted and gives a tree with no nodes.
        if (scene["objects"] is JToken objects)
        {
            if (objects is not JArray list) throw reader.Error(objects, "objects", "expected a list of objects.");
            foreach (var item in list)
            {
                if (item is not JObject node) throw reader.Error(item, "objects", "an object must be a JSON object.");
                reader.ReadNode(node, -1, null, templateRoot: false, "SceneObject");
            }
        }
        return reader.Finish();
    }

    /// <summary>
    /// Must run after the whole JSON is read: compiling a reference needs the final m_paths and the
    /// component lists of its target.
    /// </summary>
    private CompiledTree Finish()
    {
        foreach (var (blueprint, fields) in m_fieldWork)
        {
            var assigns = CompileFields(blueprint.Type, fields);
            // A component new to this file has no fields yet and takes the list as it is. One
            // copied from a nested template may carry fields, so each new value replaces the old
            // one of the same field, and fields not mentioned keep theirs.
            if (blueprint.Fields.Count == 0) blueprint.Fields = assigns; // names are unique in a JSON object, so are their fields
            else foreach (var assign in assigns) blueprint.Set(assign);
        }
        return new CompiledTree([.. m_nodes], m_paths);
    }

    // ---- first pass: objects and components ----

    private void ReadNode(JObject json, int parent, string? parentPath, bool templateRoot, string defaultName)
    {
        CheckKeys(json, s_nodeKeys, "object");
        // A JSON null is still a token, so "template": null takes this branch too and is reported
        // as not being an asset id.
        if (json["template"] is not null)
        {
            ReadNested(json, parent, parentPath, templateRoot);
            return;
        }
        if (json["overrides"] is JToken stray) throw Error(stray, "overrides", "overrides belong to a nested template instance (an object with \"template\").");

        // Taken before the node is added, so it is the position the node is about to get.
        var index = m_nodes.Count;
        var node = new ObjectBlueprint { Parent = parent, Name = ReadString(json, "name") ?? defaultName };
        // Added before its children are read, so a parent stands ahead of its descendants in the
        // list.
        m_nodes.Add(node);
        ReadCommon(json, node);
        var path = templateRoot ? "" : Join(parentPath, node.Name);
        // The first object to claim a path keeps it. With two siblings "A", the path "A" means the
        // first, yet "A/Y" still reaches a child Y that only the second one has.
        m_paths.TryAdd(path, index);
        ReadComponents(json, index);
        ReadChildren(json, index, path);
    }

    private void ReadNested(JObject json, int parent, string? parentPath, bool templateRoot)
    {
        var idToken = json["template"]!;
        if (idToken.Type != JTokenType.String) throw Error(idToken, "template", "expected the asset id of a template.");
        var nested = (ObjectTemplate)m_context.LoadDependency((string)idToken!, typeof(ObjectTemplate), idToken, "template");
        var tree = nested.Tree;
        // Node i of the nested tree becomes node offset + i here. With 3 nodes already read, the
        // nested root lands at 3, and a nested node 2 with parent 1 becomes node 5 with parent 4.
        var offset = m_nodes.Count;
        // Copies are needed because the name, overrides and added components below change these
        // blueprints, while the nested template's own tree must stay as it was loaded.
        foreach (var node in tree.Nodes) m_nodes.Add(node.CopyShifted(offset, parent));

        var root = m_nodes[offset];
        // The new name has to be set before rootPath is built, since paths outside the nested tree
        // use the name given to this instance.
        if (ReadString(json, "name") is { } name) root.Name = name;
        ReadCommon(json, root);
        var rootPath = templateRoot ? "" : Join(parentPath, root.Name);
        // Nested paths leave out their root's name, so they survive its renaming: "Arm/Hand" in an
        // instance called "Robot" becomes "Robot/Arm/Hand", and "" becomes "Robot".
        foreach (var (relative, index) in tree.Paths)
            m_paths.TryAdd(relative.Length == 0 ? rootPath : Join(rootPath, relative), index + offset);

        if (json["overrides"] is JToken overrides)
        {
            if (overrides is not JArray list) throw Error(overrides, "overrides", "expected a list of overrides.");
            // Overrides run in list order and before this object's own components are added, so
            // they match only components the nested template brought along.
            foreach (var item in list) ReadOverride(item, nested, offset);
        }
        // New components go behind the copied ones. References compiled inside the nested template
        // hold component positions, which therefore stay valid.
        ReadComponents(json, offset);
        ReadChildren(json, offset, rootPath);
    }

    private void ReadOverride(JToken item, ObjectTemplate nested, int offset)
    {
        if (item is not JObject json) throw Error(item, "overrides", "an override must be a JSON object.");
        CheckKeys(json, s_overrideKeys, "override");
        // A missing path, "", "/" and "." all mean the nested root; "/Arm/" is read as "Arm".
        var path = (ReadString(json, "path") ?? "").Trim('/');
        if (path == ".") path = "";
        // Looked up in the nested template's own paths, not in m_paths, so the path is relative to
        // the nested root and the index still needs the offset.
        if (!nested.Tree.Paths.TryGetValue(path, out var index))
            throw Error(json["path"] ?? json, "path", $"the nested template '{nested.name}' has no object at '{path}'.");
        var target = m_nodes[index + offset];
        ReadCommon(json, target);

        var componentToken = json["component"];
        if (componentToken is null)
        {
            if (json["fields"] is JToken f) throw Error(f, "fields", "say which component the fields belong to with \"component\".");
            if (json["enabled"] is JToken e) throw Error(e, "enabled", "say which component to enable or disable with \"component\".");
            return;
        }
        var type = ResolveType(componentToken, "component");
        // The first component whose type fits is taken, so a base class or interface name works
        // too, and a second component of the same kind cannot be reached this way.
        var blueprint = target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type))
            ?? throw Error(componentToken, "component", $"{Describe(path)} of the nested template '{nested.name}' has no {type.Name} component.");
        if (json["enabled"] is JToken enabled) blueprint.Enabled = ReadPlain<bool>(enabled, "enabled");
        // Deferred like any other fields, so an override may refer to objects outside the nested
        // template. They are compiled against the component's actual type, even if the override
        // named a base type.
        if (json["fields"] is JToken fields) DeferFields(blueprint, fields);
    }

    /// <summary>
    /// Shared by plain objects, nested roots and overrides. A key that is absent leaves the node's
    /// value alone: the default for a new object, the template's value for a copied one.
    /// </summary>
    private void ReadCommon(JObject json, ObjectBlueprint node)
    {
        if (json["active"] is JToken active) node.Active = ReadPlain<bool>(active, "active");
        if (json["layer"] is JToken layer)
        {
            node.Layer = ReadPlain<int>(layer, "layer");
            if (node.Layer is < 0 or > 31) throw Error(layer, "layer", "a layer is a number from 0 to 31.");
        }
        if (json["transform"] is JToken transform)
        {
            if (transform is not JObject t) throw Error(transform, "transform", "expected {\"position\", \"rotation\", \"scale\"}.");
            CheckKeys(t, s_transformKeys, "transform");
            // Each part stands alone: an override giving only "position" keeps the rotation and
            // scale.
            if (t["position"] is JToken p) node.Position = ReadPlain<Vector3>(p, "position");
            if (t["rotation"] is JToken r) node.Rotation = ReadPlain<Quaternion>(r, "rotation");
            if (t["scale"] is JToken s) node.Scale = ReadPlain<Vector3>(s, "scale");
        }
    }

    private void ReadComponents(JObject json, int index)
    {
        if (json["components"] is not JToken token) return;
        if (token is not JArray list) throw Error(token, "components", "expected a list of components.");
        foreach (var item in list)
        {
            if (item is not JObject component) throw Error(item, "components", "a component must be a JSON object with \"type\".");
            CheckKeys(component, s_componentKeys, "component");
            var typeToken = component["type"] ?? throw Error(component, "type", "the component has no \"type\".");
            var type = ResolveType(typeToken, "type");
            if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
                throw Error(typeToken, "type", type == typeof(Transform)
                    ? "every object has its transform already; set it with \"transform\"."
                    : $"{type.FullName} is not a component that can be added.");
            var create = FieldAccess.Factory(type) ?? throw Error(typeToken, "type", $"{type.FullName} has no constructor without parameters.");
            var blueprint = new ComponentBlueprint(type, create);
            // Without the key, Enabled stays null and the component keeps the state its
            // constructor gives it.
            if (component["enabled"] is JToken enabled) blueprint.Enabled = ReadPlain<bool>(enabled, "enabled");
            // Listed on its node during the first pass, so references compiled later can find it
            // whichever object was written first.
            m_nodes[index].Components.Add(blueprint);
            if (component["fields"] is JToken fields) DeferFields(blueprint, fields);
        }
    }

    private void ReadChildren(JObject json, int index, string path)
    {
        if (json["children"] is not JToken token) return;
        if (token is not JArray list) throw Error(token, "children", "expected a list of objects.");
        foreach (var item in list)
        {
            if (item is not JObject child) throw Error(item, "children", "a child must be a JSON object.");
            // The recursion goes depth first: a child's whole subtree is in m_nodes before its
            // next sibling is added.
            ReadNode(child, index, path, templateRoot: false, "SceneObject");
        }
    }

    // ---- second pass: field values ----

    private void DeferFields(ComponentBlueprint blueprint, JToken fields)
    {
        // The shape is checked at once; names and values are looked at only in Finish.
        if (fields is not JObject map) throw Error(fields, "fields", "expected an object of field names and values.");
        m_fieldWork.Add((blueprint, map));
    }

    /// <summary>
    /// Serves both a component's "fields" and, through CompileObject, the members of a nested
    /// object, which makes compilation recursive.
    /// </summary>
    private List<FieldAssign> CompileFields(Type type, JObject map)
    {
        var known = SerializedFields.Of(type);
        var assigns = new List<FieldAssign>(map.Count);
        for (var property = (JProperty?)map.First; property is not null; property = (JProperty?)property.Next)
        {
            // CompileObject has already used this tag to choose the class; it is not a field.
            if (property.Name == "$type") continue;
            if (!known.TryGetValue(property.Name, out var field))
                throw Error(property, property.Name, $"{type.Name} has no serialised field '{property.Name}' (fields are public, or private with [SerializeField]).");
            assigns.Add(new FieldAssign(field, FieldAccess.Setter(field), CompileValue(field.FieldType, property.Value, property.Name)));
        }
        return assigns;
    }

    /// <summary>
    /// The order of cases matters: references and assets are recognised by their key whatever the
    /// field's type, then come plain values, null, types with a converter, lists, and last objects
    /// built field by field.
    /// </summary>
    private ValueSource CompileValue(Type type, JToken token, string field)
    {
        if (token is JObject obj)
        {
            if (obj.ContainsKey("$ref")) return CompileReference(type, obj, field);
            if (obj.ContainsKey(AssetReferenceConverter.Key)) return new ConstantSource(m_context.LoadReference(obj, type, field));
        }
        if (JsonValues.IsPlain(type))
        {
            try
            {
                return new ConstantSource(JsonValues.Read(type, token));
            }
            catch (FormatException e)
            {
                throw Error(token, field, e.Message);
            }
        }
        // Plain types were handled above, so JsonValues decides what null means for those; here
        // null suits reference types only.
        if (token.Type == JTokenType.Null)
            return !type.IsValueType ? ConstantSource.Null : throw Error(token, field, $"{type.Name} cannot be null.");
        if (AssetJson.ConverterFor(type) is not null) return new ConstantSource(Convert(type, token, field));

        if (ListBuilder.For(type, out var element) is { } builder)
        {
            if (token is not JArray list) throw Error(token, field, $"expected a list, found {JsonValues.Found(token)}.");
            var items = new ValueSource[list.Count];
            // Each item is compiled by itself, so one list may mix references, assets and
            // constants. An empty JSON list gives a source with no items, not null.
            for (var i = 0; i < items.Length; i++) items[i] = CompileValue(element!, list[i], field);
            return new ListSource(builder, items);
        }
        // Engine objects must be stopped here, or CompileObject would try to construct one from
        // the JSON instead of pointing at an existing one.
        if (typeof(EngineObject).IsAssignableFrom(type))
            throw Error(token, field, $"a {type.Name} field takes a reference {{\"$ref\": \"Path/To/Object\"}}, found {JsonValues.Found(token)}.");
        if (token is not JObject value)
            throw Error(token, field, type.IsInterface || type.IsAbstract || typeof(IObjectTemplate).IsAssignableFrom(type)
                ? $"a {type.Name} field takes {{\"$asset\": \"<id>\"}} or {{\"$ref\": …}}, found {JsonValues.Found(token)}."
                : $"expected a {type.Name} object, found {JsonValues.Found(token)}.");
        return CompileObject(type, value, field);
    }

    private ValueSource CompileObject(Type declared, JObject value, string field)
    {
        var type = declared;
        if (value["$type"] is JToken typeToken)
        {
            type = ResolveType(typeToken, field);
            if (!declared.IsAssignableFrom(type)) throw Error(typeToken, field, $"{type.Name} does not fit a field of type {declared.Name}.");
        }
        // Checked after "$type" is applied, so a field declared as an interface is fine once the
        // tag names a concrete class.
        if (type.IsInterface || type.IsAbstract)
            throw Error(value, field, $"{type.Name} is abstract; name the class to make with \"$type\".");
        if (type.IsPrimitive || type == typeof(string) || type.IsPointer || typeof(Delegate).IsAssignableFrom(type))
            throw Error(value, field, $"fields of type {type.Name} cannot be read from a template.");
        var create = FieldAccess.Factory(type) ?? throw Error(value, field, $"{type.Name} has no constructor without parameters.");
        return new ObjectSource(create, [.. CompileFields(type, value)]);
    }

    private ValueSource CompileReference(Type type, JObject reference, string field)
    {
        // Extra keys are refused here because a reference never reaches CompileFields, where
        // unknown names are reported.
        for (var property = (JProperty?)reference.First; property is not null; property = (JProperty?)property.Next)
            if (property.Name is not ("$ref" or "component"))
                throw Error(property, field, "a reference is {\"$ref\": \"Path/To/Object\", \"component\": \"Type\"} and nothing else.");
        var pathToken = reference["$ref"]!;
        if (pathToken.Type != JTokenType.String) throw Error(pathToken, field, "the \"$ref\" of a reference is an object path.");
        var path = ((string)pathToken!).Trim('/');
        if (path == ".") path = "";
        var where = m_scene ? "scene" : "template";
        if (!m_paths.TryGetValue(path, out var index))
            throw Error(pathToken, field, path.Length == 0 && m_scene
                ? "a reference in a scene starts with the name of a root object."
                : $"there is no object at '{path}' in this {where}.");

        var componentToken = reference["component"];
        var wanted = componentToken is null ? type : ResolveType(componentToken, field);
        // Without "component", any field type that can hold a SceneObject gets the object itself;
        // this includes a field declared as plain object.
        if (componentToken is null && type.IsAssignableFrom(typeof(SceneObject))) return new ObjectRefSource(index);
        // A transform is not among the component blueprints, since ReadComponents refuses it, so
        // it needs its own source and cannot go through the search below.
        if (wanted == typeof(Transform) || (componentToken is null && type == typeof(Transform)))
        {
            if (!type.IsAssignableFrom(typeof(Transform))) throw Error(reference, field, $"a Transform does not fit a field of type {type.Name}.");
            return new TransformRefSource(index);
        }
        // Interfaces pass because a component may implement them; whether one does is settled by
        // the search.
        if (!typeof(Component).IsAssignableFrom(wanted) && !wanted.IsInterface)
            throw Error(reference, field, $"a {type.Name} field cannot hold an object of the {where}.");
        var components = m_nodes[index].Components;
        // The first fitting component wins, and its position is what the reference stores: with
        // Light and Camera on the object, a Camera field gets position 1.
        var found = components.FindIndex(c => wanted.IsAssignableFrom(c.Type));
        if (found < 0) throw Error(componentToken ?? pathToken, field, $"{Describe(path)} has no {wanted.Name} component.");
        // The component actually found is tested, not the named type. "component" may thus name a
        // base class as long as the object found fits the field.
        if (!type.IsAssignableFrom(components[found].Type))
            throw Error(componentToken ?? pathToken, field, $"a {components[found].Type.Name} does not fit a field of type {type.Name}.");
        return new ComponentRefSource(index, found);
    }

    private object? Convert(Type type, JToken token, string field)
    {
        m_serializer ??= AssetJson.CreateSerializer();
        try
        {
            // Makes the load context current for the converters while ToObject runs; the scope
            // ends when the method returns or throws.
            using var scope = AssetJson.Reading(m_context);
            return token.ToObject(type, m_serializer);
        }
        catch (JsonException e)
        {
            // If a refused type lies behind the failure, its own message is preferred to that of
            // the exception wrapped around it.
            throw Error(token, field, JsonText.Trim(TypeRefusedException.In(e)?.Message ?? e.Message));
        }
    }

    // ---- helpers ----

    private T ReadPlain<T>(JToken token, string field)
    {
        try
        {
            return (T)JsonValues.Read(typeof(T), token)!;
        }
        catch (FormatException e)
        {
            throw Error(token, field, e.Message);
        }
    }

    /// <summary>
    /// Null means the key is absent, which lets callers fall back with ??.
    /// </summary>
    private string? ReadString(JObject json, string key) => json[key] is JToken token ? ReadPlain<string>(token, key) : null;

    private Type ResolveType(JToken token, string field)
    {
        if (token.Type != JTokenType.String) throw Error(token, field, "expected a type name.");
        return GameTypes.TryResolve((string)token!, out var type, out var error) ? type! : throw Error(token, field, error!);
    }

    /// <summary>
    /// Turns a misspelt key into a load error instead of a setting that is silently ignored.
    /// </summary>
    private void CheckKeys(JObject json, string[] allowed, string what)
    {
        for (var property = (JProperty?)json.First; property is not null; property = (JProperty?)property.Next)
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Error(property, property.Name, $"unknown {what} key '{property.Name}'; expected {string.Join(", ", allowed.Select(a => $"\"{a}\""))}.");
    }

    private static string Describe(string path) => path.Length == 0 ? "the root object" : $"the object at '{path}'";

    /// <summary>
    /// An empty or null parent adds no slash, so children of a template's root get "Arm" and not
    /// "/Arm".
    /// </summary>
    private static string Join(string? parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw inside ?? and ?:
    /// expressions.
    /// </summary>
    private AssetLoadException Error(JToken token, string? field, string problem) => AssetLoadException.At(File, token, field, problem);
}
