// Templates: field values, object trees, references, nested templates with overrides, injection and wake order, placement.
using System.Numerics;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Assets.Templates;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Writes templates as JSON, loads them through the asset database and checks the objects that
/// Instantiate builds. Components get their dependencies from m_container, which binds one journal,
/// so LifecycleNoter components write into a single ordered list. Tests that use files add them,
/// call m_content.Open, then Load; the test that copies live objects needs no content.
/// </summary>
public class TemplateTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();
    private readonly DiContainer m_container = new();
    private readonly Journal m_journal = new();

    public TemplateTests()
    {
        m_container.Bind<IJournal>().FromInstance(m_journal);
        // Bindings are made first and the installation is then closed, before a test instantiates
        // anything.
        m_container.FinishInstall();
    }

    public void Dispose()
    {
        m_container.Dispose();
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The full name of a class, as the "type", "$type" and "component" entries in the JSON take
    /// it.
    /// </summary>
    internal static string N<T>() => typeof(T).FullName!;

    /// <summary>
    /// Loads within the call, without a host step, and shows the load's error if it fails. The
    /// content must be open already, since the database comes from the host's loop.
    /// </summary>
    private ObjectTemplate Load(string id)
    {
        var handle = m_host.Loop.GetService<AssetDatabase>().LoadNow<ObjectTemplate>(id);
        Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);
        return handle.Result!;
    }

    [Fact]
    public void Every_kind_of_field_value_is_read_and_unset_fields_keep_their_defaults()
    {
        var config = m_content.Add("c.json", $$"""{ "$type": "{{N<TuningConfig>()}}" }""");
        var other = m_content.Add("o.template.json", """{ "name": "Other" }""");
        // Covers the different ways of writing values: vectors as lists or as objects with x, y
        // and z, a rotation as angles in degrees, a colour as hexadecimal text, and a built-in
        // mesh by name.
        var id = m_content.Add("t.template.json", $$"""
            {
              "name": "Root",
              "components": [ { "type": "{{N<Probe>()}}", "fields": {
                "count": 5, "ratio": 0.25, "flag": true, "text": "hi", "speed": "Fast",
                "v2": [1, 2], "v3": { "x": 1, "y": 2, "z": 3 }, "v4": [1, 2, 3, 4], "turn": [0, 90, 0],
                "tint": "#FF000080", "numbers": [1, 2, 3], "words": ["a", "b"],
                "waypoint": { "label": "w", "at": [1, 0, 0], "next": { "$type": "{{N<DerivedWaypoint>()}}", "label": "d", "extra": 9 } },
                "route": [ { "label": "r1" }, { "label": "r2" } ],
                "m_secret": 12345678901, "m_baseSecret": 3,
                "config": { "$asset": "{{config}}" }, "template": { "$asset": "{{other}}" }, "mesh": "Sphere"
              } } ]
            }
            """);
        m_content.Open(m_host);

        var probe = Load(id).Instantiate(m_container).GetComponent<Probe>()!;

        Assert.Equal((5, 0.25f, true, "hi", Speed.Fast), (probe.count, probe.ratio, probe.flag, probe.text, probe.speed));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.v2, probe.v3, probe.v4));
        // The angle goes through a quaternion and back, so it is compared to three decimals.
        Assert.Equal(90f, MathUtil.ToEulerDegrees(probe.turn).Y, 3);
        // The last two digits of #FF000080 are the alpha: hexadecimal 80 is 128, of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal(["a", "b"], probe.words);
        Assert.Equal(("w", new Vector3(1, 0, 0)), (probe.waypoint!.label, probe.waypoint.at));
        // "$type" makes the object a DerivedWaypoint, although the field is declared as Waypoint.
        Assert.Equal(9, Assert.IsType<DerivedWaypoint>(probe.waypoint.next).extra);
        Assert.Equal(["r1", "r2"], probe.route.Select(r => r.label));
        // The first number is larger than an int can hold, and the second goes into a private
        // field of the base class.
        Assert.Equal((12345678901L, 3), (probe.Secret, probe.BaseSecret));
        Assert.IsType<TuningConfig>(probe.config);
        Assert.Equal("Other", probe.template!.name);
        // A built-in mesh is shared, not made anew for the probe.
        Assert.Same(Mesh.Primitive(PrimitiveShape.Sphere), probe.mesh);
        Assert.Equal(42, probe.untouched);
    }

    /// <summary>
    /// The text goes into the JSON as it stands, so the member name brings its own quotes and the
    /// number has none. Counting from 0, 1 is Fast.
    /// </summary>
    [Theory]
    [InlineData("\"Ludicrous\"", Speed.Ludicrous)]
    [InlineData("1", Speed.Fast)]
    public void Enumerations_take_a_member_name_or_a_number(string json, Speed expected)
    {
        var id = m_content.Add("t.template.json", $$"""{ "components": [ { "type": "{{N<Probe>()}}", "fields": { "speed": {{json}} } } ] }""");
        m_content.Open(m_host);
        Assert.Equal(expected, Load(id).Instantiate(m_container).GetComponent<Probe>()!.speed);
    }

    [Fact]
    public void Objects_get_their_names_flags_layers_transforms_and_children()
    {
        var id = m_content.Add("t.template.json", """
            {
              "name": "Root", "layer": 3,
              "transform": { "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2, 2] },
              "children": [
                { "name": "A", "children": [ { "name": "Deep" } ] },
                { "name": "B", "active": false }
              ]
            }
            """);
        m_content.Open(m_host);

        var root = Load(id).Instantiate(m_container);

        Assert.Equal(("Root", 3), (root.name, root.layer));
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        // Rotations are written in degrees; the value is compared to three decimals because it has
        // been through a quaternion.
        Assert.Equal(90f, root.transform.localEulerAngles.Z, 3);
        // Children keep the order they have in the JSON.
        Assert.Equal(["A", "B"], root.transform.children.Select(c => c.sceneObject.name));
        Assert.NotNull(root.transform.Find("A/Deep"));
        // Find also reaches an inactive child.
        Assert.False(root.transform.Find("B")!.sceneObject.activeSelf);
    }

    /// <summary>
    /// The references stand in the root, ahead of the objects they name, so they can be filled in
    /// only once the whole tree exists. Paths start below the root, and "." is the root itself.
    /// </summary>
    [Fact]
    public void References_by_path_reach_objects_transforms_and_components_also_further_down_the_file()
    {
        var id = m_content.Add("t.template.json", $$"""
            {
              "name": "Root",
              "components": [ { "type": "{{N<Linker>()}}", "fields": {
                "target": { "$ref": "Body/Arm" },
                "targetTransform": { "$ref": "Body" },
                "probe": { "$ref": "Body/Arm" },
                "anyBehaviour": { "$ref": "Body/Arm", "component": "{{N<Linker>()}}" },
                "others": [ { "$ref": "." }, { "$ref": "Body/Arm" } ]
              } } ],
              "children": [ { "name": "Body", "children": [ { "name": "Arm", "components": [
                { "type": "{{N<Probe>()}}" }, { "type": "{{N<Linker>()}}" } ] } ] } ]
            }
            """);
        m_content.Open(m_host);

        var root = Load(id).Instantiate(m_container);
        var linker = root.GetComponent<Linker>()!;
        var arm = root.transform.Find("Body/Arm")!.sceneObject;

        Assert.Same(arm, linker.target);
        Assert.Same(root.transform.Find("Body"), linker.targetTransform);
        // The reference names no component; the type of the field, Probe, picks it from the
        // object.
        Assert.Same(arm.GetComponent<Probe>(), linker.probe);
        // Arm carries a Probe and a Linker, and both fit a Behaviour field, so the reference says
        // which one is meant.
        Assert.Same(arm.GetComponent<Linker>(), linker.anyBehaviour);
        // A list may hold references too, including one to the component that owns it.
        Assert.Equal([linker, arm.GetComponent<Linker>()!], linker.others);
    }

    /// <summary>
    /// Places one wheel template twice in a car, the second time with overrides and an added child,
    /// and checks that the copies stay apart.
    /// </summary>
    [Fact]
    public void Nested_templates_take_overrides_and_keep_their_own_references_per_copy()
    {
        var wheel = m_content.Add("wheel.template.json", $$"""
            {
              "name": "Wheel",
              "components": [ { "type": "{{N<Linker>()}}", "fields": { "probe": { "$ref": "Rim" } } } ],
              "children": [ { "name": "Rim", "components": [ { "type": "{{N<Probe>()}}", "fields": { "count": 1, "text": "rim" } } ] } ]
            }
            """);
        // Override paths are relative to the nested template's root: "Rim" is its child, and "" is
        // the wheel itself. The car's own references go through the names given here, Front and
        // Back, not through the template's name Wheel.
        var id = m_content.Add("car.template.json", $$"""
            {
              "name": "Car",
              "components": [ { "type": "{{N<Linker>()}}", "fields": { "probe": { "$ref": "Back/Rim" }, "target": { "$ref": "Front" } } } ],
              "children": [
                { "template": "{{wheel}}", "name": "Front", "transform": { "position": [1, 0, 0] } },
                { "template": "{{wheel}}", "name": "Back", "overrides": [
                    { "path": "Rim", "component": "{{N<Probe>()}}", "fields": { "count": 2 } },
                    { "path": "", "active": false }
                  ],
                  "children": [ { "name": "Extra" } ] }
              ]
            }
            """);
        m_content.Open(m_host);

        var car = Load(id).Instantiate(m_container);
        var front = car.transform.Find("Front")!;
        var back = car.transform.Find("Back")!;

        // The transform in the child entry places the copy.
        Assert.Equal(new Vector3(1, 0, 0), front.localPosition);
        Assert.Equal((1, "rim"), (front.Find("Rim")!.sceneObject.GetComponent<Probe>()!.count, front.Find("Rim")!.sceneObject.GetComponent<Probe>()!.text));
        var backRim = back.Find("Rim")!.sceneObject.GetComponent<Probe>()!;
        // The override changes the count from 1 to 2; the text, which it does not mention, stays
        // as the wheel template has it.
        Assert.Equal((2, "rim"), (backRim.count, backRim.text));
        // The override with the empty path switches off the wheel's root object.
        Assert.False(back.sceneObject.activeSelf);
        Assert.NotNull(back.Find("Extra"));
        // Each copy's own reference points into that copy; the outer template reaches inside by path.
        Assert.Same(front.Find("Rim")!.sceneObject.GetComponent<Probe>(), front.sceneObject.GetComponent<Linker>()!.probe);
        Assert.Same(backRim, back.sceneObject.GetComponent<Linker>()!.probe);
        // The car's reference reaches the same Probe that carries the override, not a separate
        // copy.
        Assert.Same(backRim, car.GetComponent<Linker>()!.probe);
        Assert.Same(front.sceneObject, car.GetComponent<Linker>()!.target);
    }

    /// <summary>
    /// Injection runs over the whole tree before the first Awake, so a component may use what it
    /// was given while waking. Awake and OnEnable then follow each other component by component.
    /// </summary>
    [Fact]
    public void Components_are_injected_before_any_wakes_and_wake_in_creation_order()
    {
        var id = m_content.Add("t.template.json", $$"""
            {
              "name": "Root",
              "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "root" } } ],
              "children": [
                { "name": "A", "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "a1" } }, { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "a2" } } ] },
                { "name": "Off", "active": false, "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "off" } } ] },
                { "name": "Disabled", "components": [ { "type": "{{N<LifecycleNoter>()}}", "enabled": false, "fields": { "tag": "disabled" } } ] }
              ]
            }
            """);
        m_content.Open(m_host);

        Load(id).Instantiate(m_container);

        // "off" is injected but does not wake, as its object is inactive. "disabled" wakes but is
        // not enabled, since just the component is switched off.
        Assert.Equal(
            ["inject root", "inject a1", "inject a2", "inject off", "inject disabled",
             "awake root", "enable root", "awake a1", "enable a1", "awake a2", "enable a2", "awake disabled"],
            m_journal.Entries);
    }

    /// <summary>
    /// Field access changes its method after a number of uses, and this test checks that the change
    /// cannot be seen from outside. FreshProbe belongs to this test so that its uses start from
    /// zero here; using it elsewhere could move the change out of the loop's first half.
    /// </summary>
    [Fact]
    public void Instances_made_before_and_after_their_fields_and_constructors_are_compiled_are_alike()
    {
        var id = m_content.Add("t.template.json", $$"""
            { "name": "T", "components": [ { "type": "{{N<FreshProbe>()}}", "fields": {
              "count": 3, "m_label": "kept", "waypoint": { "label": "w", "at": [1, 2, 3] }, "numbers": [1, 2] } } ] }
            """);
        var refusing = m_content.Add("r.template.json", $$"""{ "name": "R", "components": [ { "type": "{{N<RefusingProbe>()}}" } ] }""");
        m_content.Open(m_host);
        var template = Load(id);
        var failing = Load(refusing);

        var made = new List<FreshProbe>();
        var failures = new List<string>();
        // Twice the threshold, so that instances are made on both sides of the change.
        for (var i = 0; i < FieldAccess.CompileAfter * 2; i++)
        {
            made.Add(template.Instantiate(m_container).GetComponent<FreshProbe>()!);
            // The whole chain of exceptions is kept as text, so a difference in type, message or
            // nesting would show.
            failures.Add(Chain(Record.Exception(() => failing.Instantiate(m_container))));
        }
        // Changes the list of one instance; the others are compared below to show that they do not
        // share it.
        made[0].numbers.Add(9);

        // All attempts must have failed with the same text, before and after the change.
        var failure = Assert.Single(failures.Distinct());
        Assert.EndsWith("InvalidOperationException: refused by its constructor", failure);
        // The wrapper that reflection puts around a constructor's exception must not reach the
        // caller.
        Assert.DoesNotContain("TargetInvocation", failure);

        Assert.All(made, p => Assert.Equal((3, "kept", "w", new Vector3(1, 2, 3)), (p.count, p.Label, p.waypoint!.label, p.waypoint.at)));
        // The first instance is left out because its list now ends with the added 9.
        Assert.All(made.Skip(1), p => Assert.Equal([1, 2], p.numbers));
        // Waypoint does not define equality, so Distinct compares references: as many waypoints as
        // instances means that none is shared.
        Assert.Equal(made.Count, made.Select(p => p.waypoint).Distinct().Count());
    }

    /// <summary>An exception and its inner ones, outermost first.</summary>
    private static string Chain(Exception? e)
    {
        // Record.Exception gives null when nothing was thrown, which must fail the test here
        // instead of giving an empty text.
        Assert.NotNull(e);
        var parts = new List<string>();
        for (; e is not null; e = e.InnerException) parts.Add($"{e.GetType().Name}: {e.Message}");
        return string.Join(" > ", parts);
    }

    [Fact]
    public void Instances_go_under_a_parent_at_a_place_and_own_their_lists()
    {
        var id = m_content.Add("t.template.json", $$"""
            { "name": "T", "transform": { "position": [1, 0, 0] }, "components": [ { "type": "{{N<Probe>()}}", "fields": { "numbers": [1] } } ] }
            """);
        m_content.Open(m_host);
        var template = Load(id);
        var parent = new SceneObject("Parent");
        // Away from the origin, so that local and world placement give different results.
        parent.transform.position = new Vector3(10, 0, 0);

        var local = template.Instantiate(m_container, parent.transform);
        var world = template.Instantiate(m_container, parent.transform, instantiateInWorldSpace: true);
        // The position and rotation passed in replace the template's own and are meant in world
        // space, even with a parent.
        var placed = template.Instantiate(m_container, new Vector3(0, 5, 0), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)), parent.transform);
        local.GetComponent<Probe>()!.numbers.Add(2);

        // The template's position counts from the parent: 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), local.transform.position);
        // In world space the template's position 1 is kept, though the object still goes under the
        // parent.
        Assert.Equal(new Vector3(1, 0, 0), world.transform.position);
        Assert.Same(parent.transform, world.transform.parent);
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.Equal(90f, placed.transform.eulerAngles.Y, 3);
        // The 2 added to the list of the first instance has not reached this one.
        Assert.Equal([1], world.GetComponent<Probe>()!.numbers);
    }

    /// <summary>
    /// The original has a reference into its own tree (probe) and one out of it (target). In the
    /// copy the first must lead to the copied Probe, while the second still leads to the same
    /// outside object.
    /// </summary>
    [Fact]
    public void A_copy_of_live_objects_points_inside_itself_and_shares_what_lies_outside()
    {
        var outside = new SceneObject("Outside");
        var original = new SceneObject("Original");
        var child = new SceneObject("Child", original.transform);
        var probe = child.AddComponent<Probe>();
        probe.numbers.Add(4);
        probe.waypoint = new Waypoint { label = "w" };
        var linker = original.AddComponent<Linker>();
        linker.probe = probe;
        linker.target = outside;
        // Switched off last, to check that the copy takes over the state of the live object.
        child.SetActive(false);

        var copy = ObjectTemplate.FromObject(original).Instantiate(m_container);
        var copiedProbe = copy.transform.Find("Child")!.sceneObject.GetComponent<Probe>()!;

        Assert.Same(copiedProbe, copy.GetComponent<Linker>()!.probe);
        Assert.Same(outside, copy.GetComponent<Linker>()!.target);
        // Lists and plain data objects are copied with their contents, so changing the copy does
        // not touch the original.
        Assert.NotSame(probe.numbers, copiedProbe.numbers);
        Assert.Equal([4], copiedProbe.numbers);
        Assert.NotSame(probe.waypoint, copiedProbe.waypoint);
        Assert.Equal("w", copiedProbe.waypoint!.label);
        Assert.False(copiedProbe.sceneObject.activeSelf);
    }

    [Fact]
    public void The_root_component_of_a_template_can_be_read_without_an_instance()
    {
        var id = m_content.Add("t.template.json", $$"""{ "components": [ { "type": "{{N<Probe>()}}", "fields": { "count": 8 } } ] }""");
        m_content.Open(m_host);
        var template = Load(id);

        Assert.Equal(8, template.GetRootComponent<Probe>()!.count);
        // A base class matches as well, so asking for Behaviour finds the Probe.
        Assert.True(template.RootHasComponent<Behaviour>());
        Assert.False(template.RootHasComponent<Linker>());
        Assert.Null(template.GetRootComponent<Linker>());
        // Reading from the template must not put an object into the active scene.
        Assert.Empty(m_host.Loop.Scenes.ActiveScene.rootObjects);
    }
}
