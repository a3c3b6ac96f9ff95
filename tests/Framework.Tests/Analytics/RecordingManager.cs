// A provider for hub tests: its bit and readiness are set by the test, and it notes what reaches its service.
using Ruvon.Analytics;

namespace Ruvon.Core.Modules.Tests.Analytics;

internal sealed class RecordingManager : AnalyticsManager
{
    public AnalyticsType Bit { get; set; } = AnalyticsType.Facebook;
    public bool Ready { get; set; } = true;
    public List<(string Name, Dictionary<string, object?> Parameters)> Sent { get; } = [];

    public override AnalyticsType AnalyticsType => Bit;
    public override bool IsInitialized => Ready;

    public IEnumerable<string> SentNames => Sent.Select(s => s.Name);

    protected override void SendEvent(string name, Dictionary<string, object?> parameters) => Sent.Add((name, new(parameters)));
}
