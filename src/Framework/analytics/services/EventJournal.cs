// What a service with no desktop form would have sent: one JSON line per call in a file in the data folder, the
// file set aside as ".1" (replacing the older one) when it would pass its size limit.
using System.Globalization;
using Newtonsoft.Json;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Analytics.Services;

public sealed class EventJournal
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly TimeProvider m_time;
    private readonly long m_maxBytes;
    private readonly JsonSerializer m_serializer = JsonSerializer.CreateDefault(new JsonSerializerSettings { Culture = CultureInfo.InvariantCulture, ContractResolver = ReflectionContractResolver.Shared });

    public EventJournal(string folder, string fileName, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, fileName);
        m_time = time ?? TimeProvider.System;
        m_maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>Lines written by this run, so that a reader knows when to read the file again.</summary>
    public int Written { get; private set; }

    /// <summary>A sent event: its name, its parameters and the time.</summary>
    public void Event(string eventName, object parameters) => Write("event", eventName, "parameters", parameters);

    /// <summary>A call that changes what the service does (a switch, a start).</summary>
    public void Call(string call, object? value = null) => Write("call", call, "value", value);

    /// <summary>The last lines, oldest first.</summary>
    public IReadOnlyList<string> Last(int count) =>
        File.Exists(FilePath) ? File.ReadLines(FilePath).TakeLast(count).ToList() : [];

    private void Write(string kind, string name, string valueName, object? value)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text))
        {
            json.WriteStartObject();
            json.WritePropertyName("time");
            json.WriteValue(m_time.GetUtcNow().ToUnixTimeMilliseconds());
            json.WritePropertyName(kind);
            json.WriteValue(name);
            json.WritePropertyName(valueName);
            m_serializer.Serialize(json, value);
            json.WriteEndObject();
        }
        var line = text.ToString() + "\n";
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length + line.Length > m_maxBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
        File.AppendAllText(FilePath, line);
        Written++;
    }
}
