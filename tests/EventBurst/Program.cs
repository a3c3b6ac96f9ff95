// Usage: EventBurst FOLDER ENDPOINT COUNT — stores COUNT events in FOLDER's outbox, prints "stored", then uploads
// them to ENDPOINT until the process is killed.
using System.Globalization;
using Ruvon.Analytics.Services.Amplitude;

var folder = args[0];
var endpoint = args[1];
var count = int.Parse(args[2], CultureInfo.InvariantCulture);

var service = new DesktopAmplitudeService(folder, endpoint, new EventUploadSettings { AttemptTimeout = TimeSpan.FromMinutes(5) });
for (var i = 0; i < count; i++)
    service.LogEvent("burst", new Dictionary<string, object?> { ["n"] = i });
Console.Out.WriteLine("stored");
Console.Out.Flush();
service.Init(endpoint, "burst-key");
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(service);
