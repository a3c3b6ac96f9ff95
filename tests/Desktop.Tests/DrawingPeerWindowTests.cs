// The drawing benchmark's yardstick: the bare peer, given the frame the game recorded, draws what the game drew.
namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class DrawingPeerWindowTests
{
    /// <summary>The share of pixels whose colour differs by more than a little in some channel.</summary>
    private static double Differing(Png a, Png b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var (p, q) = (a[x, y], b[x, y]);
            if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 16) differing++;
        }
        return (double)differing / (a.Width * a.Height);
    }

    [Fact]
    public void The_lit_peer_draws_the_recorded_frame_as_the_game_did_and_the_unlit_one_differs()
    {
        using var data = new TempFolder("pump-runner-peer-frame", create: true);
        var list = data.File("playground.drawlist");
        var game = GameProcess.Run(window: true, "--scene", "Playground", "--fixed-time", "--frames", "120", "--msaa", "0",
            "--draw-list", list, "--screenshot", data.File("game.png"), "--data-dir", data.Path);
        Assert.True(game.ExitCode == 0, game.Error);

        Png Peer(params string[] mode)
        {
            var shot = data.File($"peer{string.Concat(mode)}.png");
            var run = GameProcess.RunProgram("PumpRunner.Peer.dll", window: true, null, [list, "11", "0", shot, .. mode]);
            Assert.True(run.ExitCode == 0, run.Error);
            return Png.Read(shot);
        }
        var drawn = Png.Read(data.File("game.png"));
        // With the game's shaders and the uniforms the frame carries (light, fog, the sway's time), the pixels match (a
        // second of sway off shows in about 0.7 % of them); the plain shaders leave out the light and fog.
        var lit = Differing(drawn, Peer());
        var unlit = Differing(drawn, Peer("--unlit"));
        Assert.True(lit < 0.001, $"the lit peer differs from the game in {lit:P2} of the pixels");
        Assert.True(unlit > 0.10, $"the unlit peer differs from the game in only {unlit:P2} of the pixels");
    }
}
