// The asset provider: loads by id and address, loads by location, and the preload.
using Ruvon.Core.Assets;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Assets;

public class AssetsProviderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's host, frame
    /// count or loaded assets.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Call it after the test has added its assets. The provider is given no database, so the one
    /// opened on the host has to be there for it to find.
    /// </summary>
    private (AssetsProvider Provider, AssetDatabase Database) Open()
    {
        var database = m_content.Open(m_host);
        return (new AssetsProvider(), database);
    }

    [Fact]
    public void Loads_by_id_and_by_address_deliver_on_a_later_frame_and_release_unloads()
    {
        var id = m_content.Add("hello.txt", "hello", address: "Greeting");
        var (provider, database) = Open();

        var byId = provider.LoadByGuid<TextAsset>(id);
        var byName = provider.LoadByName<TextAsset>("Greeting");
        // A load is not finished when the call returns, even for a small local file; the result
        // arrives with the next step of the host.
        Assert.False(byId.IsDone);
        m_host.Step();

        Assert.Equal("hello", byId.Result!.text);
        // Loading by id and by address yields one shared asset, not two copies. Both handles are
        // given back before the unload is checked, because each load holds the asset.
        Assert.Same(byId.Result, byName.Result);
        provider.Release(byId);
        provider.Release(byName);
        Assert.False(database.IsLoaded(id));
    }

    /// <summary>
    /// With nothing labelled the event comes on frame 1; with assets to wait for it comes on frame
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_preload_raises_load_completed_once_everything_labelled_preload_is_in(bool withAssets, int expectedFrame)
    {
        string[] preload = ["Preload"];
        string? template = null, text = null, material = null;
        if (withAssets)
        {
            template = m_content.Add("Panel.template.json", """{ "name": "Panel" }""", labels: preload);
            text = m_content.Add("terms.txt", "a;b", labels: preload);
            material = m_content.Add("Red.material.json", """{ "$type": "Ruvon.Engine.Rendering.Material", "colors": { "_Color": "#FF0000" } }""", labels: preload);
        }
        // Carries no label, so the preload must leave it alone; the count of 2 at the end would be
        // 3 if it were loaded.
        m_content.Add("Other.template.json", """{ "name": "Other" }""");
        var (provider, database) = Open();
        var raisedAt = new List<int>();
        provider.LoadCompleted += () => raisedAt.Add(Engine.Timing.Time.frameCount);

        provider.PreloadAssets();
        // Runs past the expected frame on purpose: a second raise would add another entry to the
        // list, and the comparison with a single frame number would fail.
        m_host.RunFrames(4);

        Assert.Equal([expectedFrame], raisedAt);
        if (!withAssets) return;
        // Kept for the rest of the run; the material is not a preloadable kind and is skipped.
        Assert.True(database.IsLoaded(template!));
        Assert.True(database.IsLoaded(text!));
        Assert.False(database.IsLoaded(material!));
        Assert.Equal(2, database.LoadedCount);
    }

    [Fact]
    public void A_failing_preload_load_is_logged_and_raises_no_load_completed()
    {
        // A good asset next to the bad one shows that one failure is enough to hold back the event
        // for the whole preload.
        m_content.Add("Good.template.json", """{ "name": "Good" }""", labels: ["Preload"]);
        m_content.Add("Bad.template.json", """{ "name": 5 }""", labels: ["Preload"]);
        var (provider, _) = Open();
        var raised = 0;
        provider.LoadCompleted += () => raised++;
        using var log = Log.Capture();

        provider.PreloadAssets();
        // A preload that succeeds raises its event by frame 2, so four frames are enough to show
        // that this one does not.
        m_host.RunFrames(4);

        Assert.Equal(0, raised);
        // The position counts from 1: in { "name": 5 } the digit is the eleventh character.
        Assert.Equal(["Cannot load Bad.template.json at $.name (line 1, position 11), field 'name': expected a text, found the number 5."], log.Errors);
    }

    [Fact]
    public async Task Loading_by_location_takes_the_preloadable_kinds_only()
    {
        var template = m_content.Add("T.template.json", """{ "name": "T" }""");
        var text = m_content.Add("t.txt", "x");
        var json = m_content.Add("c.json", """{ "$type": "Ruvon.Engine.Rendering.Material" }""");
        var (provider, database) = Open();
        var catalog = database.Catalog!;

        // ToList makes all three LoadAsset calls now. Select alone is lazy and would have started
        // nothing before the step below.
        var loads = new[] { template, text, json }.Select(id => provider.LoadAsset(catalog.FindById(id)!)).ToList();
        m_host.Step();

        // The loads come back untyped, so each is cast to the task of its own asset kind. Nothing
        // steps the host after this point, so the step above must be enough to complete them.
        Assert.IsType<ObjectTemplate>(await (Task<ObjectTemplate>)loads[0]!);
        Assert.Equal("x", (await (Task<TextAsset>)loads[1]!).text);
        // A kind that cannot be preloaded gives no task at all, rather than a failed one.
        Assert.Null(loads[2]);
    }
}
