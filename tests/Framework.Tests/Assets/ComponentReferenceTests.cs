// Typed template references: panel ids, validation, the template's component, instances and their release.
using System.Numerics;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Tests.Assets;

public class ComponentReferenceTests : IDisposable
{
    public sealed class TestPanel : UIPanel
    {
        public int order;
        /// <summary>
        /// Stays null unless a container with a bound string injects the panel, which is how the
        /// instance test sees that injection took place.
        /// </summary>
        [Inject(Optional = true)] public string? Injected;
    }

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();
    private readonly string m_panel;
    private readonly string m_plain;

    public ComponentReferenceTests()
    {
        // The position and the order are distinctive values: 3 proves that fields are read from
        // the template, and x = 1 shows up again in the instance's world position.
        m_panel = m_content.Add("Panel.template.json", $$"""
            { "name": "Panel", "transform": { "position": [1, 0, 0] }, "components": [ { "type": "{{typeof(TestPanel).FullName}}", "fields": { "order": 3 } } ] }
            """);
        m_plain = m_content.Add("Plain.template.json", """{ "name": "Plain" }""");
    }

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// An empty id and one in upper case both give null; 32 lower-case hex digits are returned
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", null)]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    public void The_panel_id_is_the_asset_id_of_a_valid_reference_only(string guid, string? panelId) =>
        Assert.Equal(panelId, new PanelAssetReference(guid).PanelId);

    [Fact]
    public void Only_templates_whose_root_has_the_component_may_be_assigned()
    {
        var database = m_content.Open(m_host);
        var reference = new PanelAssetReference(m_panel);

        Assert.True(reference.ValidateAsset(database.LoadNow<ObjectTemplate>(m_panel).Result!));
        Assert.False(reference.ValidateAsset(database.LoadNow<ObjectTemplate>(m_plain).Result!));
        // Something that is not a template, here a plain string, is turned down rather than
        // raising an error.
        Assert.False(reference.ValidateAsset("Panel.template.json"));
    }

    [Fact]
    public void Loading_delivers_the_templates_own_component_without_making_an_object()
    {
        m_content.Open(m_host);

        var handle = new PanelAssetReference(m_panel).LoadAssetAsync();
        m_host.Step();

        Assert.Equal(3, Assert.IsType<TestPanel>(handle.Result).order);
        // The component delivered belongs to the template itself, so the scene must still be
        // empty. Changing that component would change what the template holds, not an instance.
        Assert.Empty(m_host.Loop.Scenes.ActiveScene.rootObjects);
    }

    [Fact]
    public void An_instance_is_made_under_the_parent_or_at_a_place_injected_and_released_with_its_object()
    {
        var database = m_content.Open(m_host);
        var parent = new SceneObject("Layer");
        // Raised by 10 so that local and world positions differ, which tells the two ways of
        // placing an instance apart.
        parent.transform.position = new Vector3(0, 10, 0);
        var container = new DiContainer();
        container.Bind<string>().FromInstance("from the container");
        var reference = new PanelAssetReference(m_panel);

        // Without a position the template's own one counts as local to the parent: (1, 0, 0) under
        // (0, 10, 0) gives (1, 10, 0) in the world.
        var under = reference.InstantiateAsync(parent.transform, container: container);
        // The position passed in is a world position: it stays (5, 0, 0) although the parent sits
        // at height 10.
        var placed = reference.InstantiateAsync(new Vector3(5, 0, 0), Quaternion.Identity, parent.transform, container);
        m_host.Step();

        Assert.Equal((parent.transform, new Vector3(1, 10, 0)), (under.Result!.transform.parent, under.Result.transform.position));
        Assert.Equal(new Vector3(5, 0, 0), placed.Result!.transform.position);
        Assert.Equal("from the container", ((TestPanel)under.Result).Injected);

        // Both instances come from one template, so both are released before the template is
        // checked as unloaded. The step afterwards lets the destruction take effect.
        reference.ReleaseInstance(under);
        reference.ReleaseInstance(placed);
        m_host.Step();
        Assert.True(under.Result.IsDestroyed);
        Assert.Equal(0, parent.transform.childCount);
        Assert.False(database.IsLoaded(m_panel));
    }

    [Fact]
    public void A_template_without_the_component_delivers_nothing_and_leaves_no_object()
    {
        m_content.Open(m_host);

        var handle = new PanelAssetReference(m_plain).InstantiateAsync();
        m_host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        // The handle fails with a message instead of throwing, and the object made from the
        // template must not be left behind in the scene.
        Assert.Equal("The template 'Plain' has no UIPanel component on its root.", handle.Error);
        Assert.Empty(m_host.Loop.Scenes.ActiveScene.rootObjects);
    }
}
