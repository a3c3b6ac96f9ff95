// Instances built a few objects a step: nothing wakes before the last step, which wakes them as a whole instance would.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using static Ruvon.Engine.Tests.Assets.TemplateTests;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Checks template instances that are built in steps. Template writes and loads a tree of five
/// objects, BeginInstantiate starts a build from it, and Step or Complete carries the build
/// forward. The LifecycleNoter components report injection, waking and enabling to the journal
/// bound in m_container, so the order of its entries shows when and how the instance came alive.
/// </summary>
public class TemplateInstantiationTests : IDisposable
{
    /// <summary>
    /// Injection runs through the whole tree, parents first, before anything wakes. "off" is
    /// injected but does not wake, because its object is inactive. "disabled" wakes but is not
    /// enabled, because only the component is switched off.
    /// </summary>
    private static readonly string[] s_wholeInstance =
        ["inject root", "inject a1", "inject a2", "inject b", "inject off", "inject disabled",
         "awake root", "enable root", "awake a1", "enable a1", "awake a2", "enable a2", "awake b", "enable b", "awake disabled"];

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();
    private readonly DiContainer m_container = new();
    private readonly Journal m_journal = new();

    public TemplateInstantiationTests()
    {
        m_container.Bind<IJournal>().FromInstance(m_journal);
        m_container.FinishInstall();
    }

    public void Dispose()
    {
        m_container.Dispose();
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The objects are Root, A, B, Off and Disabled, and the step counts in the tests rest on there
    /// being five. LoadNow makes the template available without a frame, and the handle's error is
    /// passed to the assertion so that a failed load explains itself.
    /// </summary>
    private ObjectTemplate Template(bool rootActive = true)
    {
        var id = m_content.Add("t.template.json", $$"""
            {
              "name": "Root", "active": {{(rootActive ? "true" : "false")}},
              "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "root" } } ],
              "children": [
                { "name": "A", "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "a1" } }, { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "a2" } } ],
                  "children": [ { "name": "B", "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "b" } } ] } ] },
                { "name": "Off", "active": false, "components": [ { "type": "{{N<LifecycleNoter>()}}", "fields": { "tag": "off" } } ] },
                { "name": "Disabled", "components": [ { "type": "{{N<LifecycleNoter>()}}", "enabled": false, "fields": { "tag": "disabled" } } ] }
              ]
            }
            """);
        m_content.Open(m_host);
        var handle = m_host.Loop.GetService<AssetDatabase>().LoadNow<ObjectTemplate>(id);
        Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);
        return handle.Result!;
    }

    /// <summary>
    /// The second number is five objects divided by perStep, rounded up. With 2 per step the object
    /// count goes 2, 4, 5, then stays at 5 for the step that sets the fields, and the fifth call
    /// finishes the instance and returns true.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    [InlineData(5, 1)]
    [InlineData(1000, 1)]
    public void Nothing_wakes_before_the_last_step_which_injects_and_wakes_as_a_whole_instance(int perStep, int objectSteps)
    {
        var holder = new SceneObject("Holder").transform;
        using var build = Template().BeginInstantiate(m_container, holder);

        for (var i = 0; i < objectSteps + 1; i++) // and one that sets the fields
        {
            Assert.False(build.Step(perStep));
            Assert.Empty(m_journal.Entries);
            // Root stays null until the build is complete, so the partial instance is reached
            // through its holder. It is kept inactive there, although the template's root is
            // active.
            Assert.Null(build.Root);
            Assert.False(holder.GetChild(0).sceneObject.activeInHierarchy);
            Assert.Equal(Math.Min(5, (i + 1) * perStep), holder.GetChild(0).GetComponentsInChildren<Transform>(includeInactive: true).Length);
        }
        Assert.True(build.Step(perStep));

        Assert.Equal(s_wholeInstance, m_journal.Entries);
        var root = Assert.IsType<SceneObject>(build.Root);
        Assert.Same(holder, root.transform.parent);
        Assert.True(root.activeSelf && root.activeInHierarchy);
        Assert.Equal(["A", "Off", "Disabled"], Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name));
        Assert.False(root.transform.Find("Off")!.sceneObject.activeSelf);
        Assert.True(build.Step(perStep)); // a complete instance stays as it is
        Assert.Equal(s_wholeInstance.Length, m_journal.Entries.Count);
    }

    /// <summary>
    /// Complete does the remaining work in one call. Injection does not wait for activation, so
    /// switching the root on later adds only the wake and enable entries, and the journal ends up
    /// the same as for an active root.
    /// </summary>
    [Fact]
    public void A_template_whose_root_is_inactive_ends_with_it_inactive_and_asleep()
    {
        using var build = Template(rootActive: false).BeginInstantiate(m_container);
        var root = build.Complete();

        Assert.False(root.activeSelf);
        Assert.Equal(["inject root", "inject a1", "inject a2", "inject b", "inject off", "inject disabled"], m_journal.Entries);
        root.SetActive(true);
        Assert.Equal(s_wholeInstance, m_journal.Entries);
    }

    /// <summary>
    /// Disposing removes the partial objects at once, without a frame. Assert.Throws wants the
    /// exact exception type, so a build that was disposed and one whose objects were destroyed by
    /// other code are told apart. The empty journal shows that neither got as far as injection.
    /// </summary>
    [Fact]
    public void An_unfinished_instance_is_destroyed_when_disposed_or_ends_when_destroyed_from_outside()
    {
        var template = Template();
        var holder = new SceneObject("Holder").transform;
        var disposed = template.BeginInstantiate(m_container, holder);
        disposed.Step(2);
        disposed.Dispose();
        Assert.Equal(0, holder.childCount);
        Assert.False(disposed.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => disposed.Step(1));

        var cut = template.BeginInstantiate(m_container, holder);
        cut.Step(2);
        EngineObject.DestroyImmediate(holder.GetChild(0).sceneObject);
        Assert.Throws<InvalidOperationException>(() => cut.Step(1));
        Assert.False(cut.IsAlive);
        Assert.Empty(m_journal.Entries);
    }
}
