/*
 * Checks that PredictableRandom seeds the global generator for the length of a scope and puts the
 * earlier state back on Dispose. The tests compare drawn sequences or saved states before, inside
 * and after a scope.
 */
using Ruvon.Core.Utils;
using EngineRandom = Ruvon.Engine.Random;

namespace Ruvon.Core.Modules.Tests.Utils;

public sealed class PredictableRandomTests : IDisposable
{
    // The global generator is the running loop's.
    private readonly Ruvon.Engine.Hosting.HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// ToArray makes the draws happen here; a lazy sequence would advance the generator later,
    /// possibly inside another scope.
    /// </summary>
    private static float[] Draw(int n) => Enumerable.Range(0, n).Select(_ => EngineRandom.value).ToArray();

    [Fact]
    public void A_scope_draws_the_seeds_sequence_and_leaves_the_global_sequence_undisturbed()
    {
        EngineRandom.InitState(100);
        var undisturbed = Draw(6);

        EngineRandom.InitState(100);
        var before = Draw(3);
        float[] inside;
        using (new PredictableRandom(7)) inside = Draw(4);
        var after = Draw(3);

        // Three draws on each side of the scope must join into the same six as an unbroken run.
        Assert.Equal(undisturbed, before.Concat(after));
        EngineRandom.InitState(7);
        Assert.Equal(Draw(4), inside);
    }

    [Fact]
    public void Nested_scopes_restore_in_turn_and_a_second_dispose_changes_nothing()
    {
        EngineRandom.InitState(1);
        var outerStart = EngineRandom.state;
        var outer = new PredictableRandom(2);
        var innerStart = EngineRandom.state;
        using (new PredictableRandom(3)) Draw(2);
        Assert.Equal(innerStart, EngineRandom.state);

        outer.Dispose();
        Assert.Equal(outerStart, EngineRandom.state);
        Draw(2);
        var drawn = EngineRandom.state;
        // The generator has moved on since the first Dispose, so restoring again would rewind it.
        outer.Dispose();
        Assert.Equal(drawn, EngineRandom.state);
    }
}
