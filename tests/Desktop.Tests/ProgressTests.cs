using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

public class ProgressTests
{
    [Fact]
    public void A_second_headless_boot_finds_the_user_saved_by_the_first()
    {
        using var temp = new TempFolder("pump-runner-progress", create: true);
        var data = temp.Path;
        var first = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("User: nothing stored yet, defaults saved.", first.Output);

        var second = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("User: stored record loaded.", second.Output);

        using var store = KeyValueStore.Open(data);
        Assert.Contains("\"CurrentLevelNumber\": 0", store.GetString("Modules.Core.Modules.Scripts.Model.User.User"));
    }
}
