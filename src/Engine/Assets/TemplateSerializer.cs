// Reads templates and scenes from their JSON files into their compiled forms.
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets.Templates;

namespace Ruvon.Engine.Assets;

/// <summary>
/// The template format. A template file is one object node; a scene file is {"objects": [node, …]}. A node:
/// <code>
/// {
///   "name": "Coin", "active": true, "layer": 0,
///   "transform": { "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1] },   // rotation in Euler degrees
///   "components": [
///     { "type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": { "mesh": "Sphere", "material": { "$asset": "&lt;id&gt;" } } },
///     { "type": "Spinner", "enabled": false, "fields": { "m_speed": 90, "m_body": { "$ref": "Body", "component": "MeshRenderer" } } }
///   ],
///   "children": [ { "name": "Body" }, { "template": "&lt;id&gt;", "name": "Wheel", "overrides": [ { "path": "Rim", "component": "MeshRenderer", "fields": { … } } ] } ]
/// }
/// </code>
/// A node with "template" is an instance of another template: its name, active flag, layer, transform, extra
/// components and children apply to the instance's root; each override names an object by its path inside the nested
/// template ("" for its root) and sets its active flag, layer, transform, or a component's "enabled" and fields.
/// References go by object path from the template's root ("" or "." is the root; in a scene the path starts with a
/// root object's name), taking the component of the field's type or the one named in "component"; a path names the
/// first child of that name. Field values: see <see cref="Json.JsonValues"/> for plain values; lists and arrays as
/// JSON lists; nested classes as objects of their serialised fields (with "$type" for a derived class); assets as
/// {"$asset": "&lt;id&gt;"}; classes with a registered converter (<see cref="Json.AssetJson.AddConverter"/>) in their converter's form.
/// </summary>
public static class TemplateSerializer
{
    public static ObjectTemplate ReadTemplate(string json, AssetLoadContext context) =>
        ReadTemplate(JsonText.Parse(json, context.File), context);

    public static ObjectTemplate ReadTemplate(JToken root, AssetLoadContext context)
    {
        var tree = TemplateReader.ReadTemplate(root, context);
        return new ObjectTemplate(tree.Nodes[0].Name, tree, context.Location?.Id ?? "");
    }

    public static SceneAsset ReadScene(string json, AssetLoadContext context) =>
        ReadScene(JsonText.Parse(json, context.File), context);

    public static SceneAsset ReadScene(JToken root, AssetLoadContext context) =>
        new(context.Location?.Name ?? Path.GetFileName(context.File), TemplateReader.ReadScene(root, context), context.Location?.Id ?? "");
}
