namespace PumpRunner.Tests;

/// <summary>The game run headless against a local event endpoint: what reaches it, with and without the player's consent.</summary>
public class AnalyticsRunTests
{
    [Fact]
    public void The_install_reaches_the_endpoint_once_with_the_ids_kept_in_the_data_folder_and_not_again_on_the_next_run()
    {
        using var data = new TempFolder("pump-runner-analytics", create: true);
        using var endpoint = new LoopbackEndpoint();
        string[] args = ["--headless", "--frames", "120", "--data-dir", data.Path, "--analytics-endpoint", endpoint.Url];

        var first = GameProcess.Run(window: false, args);
        Assert.Equal(0, first.ExitCode);
        var second = GameProcess.Run(window: false, args);
        Assert.Equal(0, second.ExitCode);

        var events = endpoint.Requests.SelectMany(r => r.Events).ToList();
        var install = Assert.Single(events, e => (string)e["event_type"]! == "bi_install");
        Assert.Equal(File.ReadAllText(data.File("appsflyer_id")), (string)install["event_properties"]!["appsflyer_device_id"]!);
        Assert.Equal(File.ReadAllText(data.File("device_id")), (string)install["device_id"]!);
        Assert.Equal(events.Count, endpoint.Accepted.Distinct().Count());
        Assert.DoesNotContain("desktop-event-key", first.Output + first.Error + File.ReadAllText(data.File("pump-runner.log")));
    }

    [Fact]
    public void With_the_player_refusing_nothing_reaches_the_endpoint_and_the_attribution_user_is_anonymised()
    {
        using var data = new TempFolder("pump-runner-analytics-refused", create: true);
        using var endpoint = new LoopbackEndpoint();

        var run = GameProcess.Run(window: false, "--headless", "--frames", "120", "--data-dir", data.Path,
            "--analytics-endpoint", endpoint.Url, "--consent", "disabled");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(endpoint.Requests);
        Assert.Contains("\"call\":\"anonymize_user\",\"value\":true", File.ReadAllText(data.File("appsflyer.jsonl")));
        Assert.DoesNotContain("\"event\":", File.ReadAllText(data.File("appsflyer.jsonl")));
    }
}
