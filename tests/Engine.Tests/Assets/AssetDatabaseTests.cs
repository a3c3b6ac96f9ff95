// The asset database: loads by id, address, label and location, reference counts and unloading, failures, instances.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Exercises an asset database opened over a content folder: how assets are requested, shared,
/// failed and unloaded. The usual path is to add files to m_content, call Open with the headless
/// host to get a database, request loads, and then call m_host.Step, because an asynchronous load
/// stays pending until a frame runs. The tests then read the handle's status, result or error, and
/// use LoadedCount or IsLoaded to see what is still held. xUnit builds a new instance of the class
/// for each case, so cases do not share a host or content.
/// </summary>
public class AssetDatabaseTests : IDisposable
{
    private static readonly string Tuning = typeof(TuningConfig).FullName!;

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    public enum By { Id, Address, Label, Location }

    /// <summary>
    /// The four requests must behave alike although they return different handle types, so the
    /// handle is kept as the base AssetHandle. One step runs before the request and one after it.
    /// Completion is therefore expected at frame 2, and -1 would mean that the continuation never
    /// ran.
    /// </summary>
    [Theory]
    [InlineData(By.Id)]
    [InlineData(By.Address)]
    [InlineData(By.Label)]
    [InlineData(By.Location)]
    public void A_load_completes_on_the_next_frame_whichever_way_it_was_asked_for(By by)
    {
        var id = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}", "lives": 9 }""", address: "Tuning", labels: ["Cfg"]);
        // A second asset of the same class without label or address, so a label or address lookup
        // that ignored its key could not pass unnoticed.
        m_content.Add("other.json", $$"""{ "$type": "{{Tuning}}" }""");
        var database = m_content.Open(m_host);
        m_host.Step();

        AssetHandle handle = by switch
        {
            By.Id => database.LoadAsync<TuningConfig>(id),
            By.Address => database.LoadByAddressAsync<TuningConfig>("Tuning"),
            By.Label => database.LoadByLabelAsync<TuningConfig>("Cfg"),
            _ => database.LoadAsync<TuningConfig>(database.Catalog!.FindById(id)!),
        };
        var completedAt = -1;
        // Running the continuation synchronously reads frameCount while the handle is being
        // completed, not later on a pool thread when the frame might have moved on.
        handle.AsTask().ContinueWith(_ => completedAt = Timing.Time.frameCount, TaskContinuationOptions.ExecuteSynchronously);
        Assert.Equal(AssetStatus.Pending, handle.Status);

        m_host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(2, completedAt);
        // A load by label yields a list even for one match, while the other three yield the asset
        // itself. Both shapes are reduced to one config here.
        var config = handle.ResultObject is IReadOnlyList<TuningConfig> list ? Assert.Single(list) : (TuningConfig)handle.ResultObject!;
        // The JSON sets only lives. The name comes from the file name without its extension, and
        // AssetId from the catalog.
        Assert.Equal((9, "c", id), (config.lives, config.name, config.AssetId));
    }

    /// <summary>
    /// A label query returns catalog entries without loading the assets behind them, so LoadedCount
    /// stays 0. The two matches differ in kind, which shows that the query is not tied to one asset
    /// class, and b.json is left out for want of the label.
    /// </summary>
    [Fact]
    public void Locations_by_label_come_first_and_hold_nothing()
    {
        m_content.Add("a.json", $$"""{ "$type": "{{Tuning}}" }""", labels: ["Preload"]);
        m_content.Add("b.json", $$"""{ "$type": "{{Tuning}}" }""");
        m_content.Add("c.txt", "hello", labels: ["Preload", "Other"]);
        var database = m_content.Open(m_host);

        var handle = database.LoadLocationsAsync("Preload");
        m_host.Step();

        Assert.Equal(["a.json", "c.txt"], handle.Result!.Select(l => l.Path));
        Assert.Equal(["json", "text"], handle.Result!.Select(l => l.Kind));
        Assert.Equal(0, database.LoadedCount);
    }

    /// <summary>
    /// The count of 3 is made of two handles and the template, whose Probe component refers to the
    /// config. Releasing a handle twice counts once, so the count goes 3, 2, 2, 1 and the config is
    /// still loaded. If the repeat counted, it would already be gone at that point. Releasing the
    /// template drops its own hold and the one it had on the config.
    /// </summary>
    [Fact]
    public void An_asset_stays_loaded_while_a_handle_or_a_dependent_asset_holds_it()
    {
        var config = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}" }""");
        var template = m_content.Add("t.template.json", $$"""{ "components": [ { "type": "{{typeof(Probe).FullName}}", "fields": { "config": { "$asset": "{{config}}" } } } ] }""");
        var database = m_content.Open(m_host);

        var first = database.LoadAsync<TuningConfig>(config);
        var second = database.LoadAsync<TuningConfig>(config);
        var owner = database.LoadAsync<ObjectTemplate>(template);
        m_host.Step();

        Assert.Same(first.Result, second.Result);
        Assert.Equal(3, database.ReferenceCount(config));
        first.Release();
        first.Release();
        second.Release();
        Assert.True(database.IsLoaded(config));
        owner.Release();
        Assert.False(database.IsLoaded(config));
        Assert.Equal(0, database.LoadedCount);
    }

    [Fact]
    public void A_released_asset_is_unloaded_by_its_kind_loader_and_a_new_load_reads_it_again()
    {
        var unloaded = new List<string>();
        var id = m_content.Add("pic.png", "not really a picture");
        var database = m_content.Open(m_host);
        var reads = 0;
        // Registering a loader for the texture kind here puts strings in place of pictures, so the
        // file need not be a real image. The counter in the result tells a fresh read (#2) from a
        // reused one (#1), and the third argument records what is unloaded.
        database.RegisterKind(AssetKinds.Texture, c => $"texture {c.Location!.Name} #{++reads}", asset => unloaded.Add((string)asset));

        var handle = database.LoadAsync<string>(id);
        m_host.Step();
        handle.Release();
        var again = database.LoadAsync<string>(id);
        m_host.Step();

        // A released handle still shows the result it had. Only the first texture was unloaded,
        // because the second handle has not been released.
        Assert.Equal("texture pic #1", handle.Result);
        Assert.Equal(["texture pic #1"], unloaded);
        Assert.Equal("texture pic #2", again.Result);
    }

    /// <summary>
    /// The first value selects the request made in the test and the second is the exact error text.
    /// In order: an id that is not in the catalog, an asset of another class than the one asked
    /// for, and a kind with no loader.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "No asset in the catalog has the id '0123456789abcdef0123456789abcdef'." },
        { "wrongType", "Cannot load c.json: the asset is a TuningConfig, not a TextAsset." },
        { "noKind", "Cannot load s.sound: no loader is registered for the kind 'sound'." },
    };

    /// <summary>
    /// One failure has to arrive by four routes with the same text: the handle's Error, the
    /// Completed event, the awaited task and a single log entry. The handler is attached before the
    /// step, while the load is still pending.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_load_completes_its_handle_and_task_with_the_error_and_logs_it(string which, string message)
    {
        var config = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}" }""");
        var sound = m_content.Add("s.sound", "", kind: "sound");
        var database = m_content.Open(m_host);
        using var log = Log.Capture();

        var handle = which switch
        {
            "missing" => database.LoadAsync<TextAsset>("0123456789abcdef0123456789abcdef"),
            "wrongType" => database.LoadAsync<TextAsset>(config),
            _ => database.LoadAsync<TextAsset>(sound),
        };
        AssetHandle<TextAsset>? completed = null;
        handle.Completed += h => completed = h;
        m_host.Step();

        Assert.Same(handle, completed);
        Assert.Equal((AssetStatus.Failed, message), (handle.Status, handle.Error));
        Assert.Equal(message, (await Assert.ThrowsAnyAsync<Exception>(() => handle.Task)).Message);
        Assert.Equal([message], log.Errors);
        Assert.Equal(0, database.LoadedCount);
    }

    /// <summary>
    /// An exception thrown by the loader itself is logged with its stack after the message. The log
    /// entry is therefore matched by its start and by a stack frame marker, not compared whole as
    /// for expected failures.
    /// </summary>
    [Fact]
    public void A_loader_that_breaks_unexpectedly_is_logged_with_its_stack()
    {
        var sound = m_content.Add("s.sound", "", kind: "sound");
        var database = m_content.Open(m_host);
        database.RegisterKind("sound", _ => throw new InvalidOperationException("the decoder broke"));
        using var log = Log.Capture();

        var handle = database.LoadAsync<TextAsset>(sound);
        m_host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("Cannot load s.sound: the sound loader failed: the decoder broke", error);
        Assert.Contains("   at ", error); // the stack of what broke
    }

    /// <summary>
    /// A load released before its frame does not stay pending: it ends as Failed with no result, so
    /// code waiting on it is not left hanging.
    /// </summary>
    [Fact]
    public void Releasing_a_pending_load_completes_it_without_loading_anything()
    {
        var id = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}" }""");
        var database = m_content.Open(m_host);

        var handle = database.LoadAsync<TuningConfig>(id);
        handle.Release();
        m_host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Equal(0, database.LoadedCount);
    }

    /// <summary>
    /// Malformed JSON, and a file that the test deletes after adding it, so that the catalog still
    /// lists it.
    /// </summary>
    public static TheoryData<string, string> ContentFaults => new()
    {
        { "c.json", "{ \"$type\": " },
        { "gone.json", "" },
    };

    [Theory]
    [MemberData(nameof(ContentFaults))]
    public void A_file_read_ahead_of_its_load_fails_the_load_as_a_read_on_the_frame_would(string file, string text)
    {
        var id = m_content.Add(file, text);
        if (file == "gone.json") File.Delete(Path.Combine(m_content.Root, file));
        var database = m_content.Open(m_host);
        // The synchronous load supplies the reference message. It runs before the log capture and
        // the ContentFailed subscription, so the single entry expected in each comes from the
        // asynchronous load alone.
        var expected = database.LoadNow<TuningConfig>(id).Error;
        Assert.StartsWith("Cannot load " + file, expected);
        using var log = Log.Capture();
        var failures = new List<AssetLoadException>();
        database.ContentFailed += failures.Add;

        var handle = database.LoadAsync<TuningConfig>(id);
        m_host.Step();

        Assert.Equal((AssetStatus.Failed, expected), (handle.Status, handle.Error));
        Assert.Equal([expected], log.Errors);
        Assert.Equal(expected, Assert.Single(failures).Message);
        Assert.Equal(0, database.LoadedCount);
    }

    /// <summary>
    /// The file changes from lives 1 to lives 2 between the two requests. A result of 1 would mean
    /// that text read for the released load had been kept and reused.
    /// </summary>
    [Fact]
    public void A_read_ahead_whose_load_was_released_is_dropped_and_a_later_load_reads_the_file_as_it_is_then()
    {
        var id = m_content.Add("c.json", $$"""{ "$type": "{{Tuning}}", "lives": 1 }""");
        var database = m_content.Open(m_host);

        var released = database.LoadAsync<TuningConfig>(id);
        released.Release();
        m_host.Step();
        File.WriteAllText(Path.Combine(m_content.Root, "c.json"), $$"""{ "$type": "{{Tuning}}", "lives": 2 }""");
        var again = database.LoadAsync<TuningConfig>(id);
        m_host.Step();

        Assert.Equal(AssetStatus.Failed, released.Status);
        Assert.Equal(2, again.Result!.lives);
    }

    /// <summary>
    /// The instance keeps its template loaded, and ReleaseInstance gives up both. A second call
    /// with the same instance returns false, because the database no longer tracks it.
    /// </summary>
    [Fact]
    public void An_instance_made_by_the_database_is_destroyed_and_its_template_released_together()
    {
        var id = m_content.Add("t.template.json", """{ "name": "Thing", "children": [ { "name": "Part" } ] }""");
        var database = m_content.Open(m_host);
        var container = new DiContainer();

        var handle = database.InstantiateAsync(id, container);
        m_host.Step();
        var instance = handle.Result!;
        Assert.Equal("Thing", instance.name);
        Assert.True(database.IsLoaded(id));

        Assert.True(database.ReleaseInstance(instance));
        m_host.Step();

        Assert.True(instance.IsDestroyed);
        Assert.False(database.IsLoaded(id));
        Assert.False(database.ReleaseInstance(instance));
    }
}
