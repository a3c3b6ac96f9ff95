// The debug console's block of the event upload on the Events page: what waits, what went, the last answer, the next try.
using System.Globalization;
using Ruvon.Engine.Debugging;

namespace Ruvon.Analytics.Services.Amplitude;

/// <summary>
/// Registers rows on the console's Events page that hold delegates rather than values, so the text
/// is worked out whenever a row is evaluated. The rows share one service reference, filled by the
/// first of them to need it. The formatting methods only read the service's outbox and uploader,
/// and an uploader exists only after a successful Init.
/// </summary>
public static class EndpointDebugPage
{
    public const string Category = "Endpoint";

    /// <summary>Adds the block; <paramref name="service"/> is asked for the service when the page is first shown.</summary>
    public static void Add(DebugConsole console, Func<DesktopAmplitudeService> service)
    {
        DesktopAmplitudeService? resolved = null;
        DesktopAmplitudeService Service() => resolved ??= service();
        console.AddLine(JournalDebugPage.Page, "Events waiting", () => Waiting(Service()), Category);
        // Zero also stands for an upload that has not started, since there is no uploader to count
        // yet.
        console.AddLine(JournalDebugPage.Page, "Delivered", () => Service().Uploader?.Delivered.ToString(CultureInfo.InvariantCulture) ?? "0", Category);
        console.AddLine(JournalDebugPage.Page, "Dropped", () => Service().Uploader?.Dropped.ToString(CultureInfo.InvariantCulture) ?? "0", Category);
        console.AddLine(JournalDebugPage.Page, "Last answer", () => LastAnswer(Service()), Category);
        console.AddLine(JournalDebugPage.Page, "Next try", () => NextTry(Service()), Category);
    }

    /// <summary>
    /// The count covers disk and memory together: 3 stored and 2 held back by a full disk give "5
    /// (in memory: the disk is full)".
    /// </summary>
    public static string Waiting(DesktopAmplitudeService service) =>
        service.Outbox.Fault() is { } fault
            ? $"{service.Outbox.Count} (in memory: {fault})"
            : service.Outbox.Count.ToString(CultureInfo.InvariantCulture);

    public static string LastAnswer(DesktopAmplitudeService service) =>
        service.Uploader?.Status is { LastAnswer: { } answer, LastAnswerAt: { } at } ? $"{answer} at {Clock(at)}" : "none yet";

    public static string NextTry(DesktopAmplitudeService service)
    {
        // Checked first because Init sets this reason and returns without making an uploader,
        // which would otherwise read as "not started".
        if (service.UploadOff is { } off) return off;
        if (service.Uploader is not { } uploader) return "not started";
        if (uploader.Paused) return "paused: the player does not share analytics data";
        return uploader.Status.NextTry is { } next ? $"at {Clock(next)}" : service.Outbox.Count > 0 ? "now" : "when events wait";
    }

    private static string Clock(DateTimeOffset at) => at.ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture);
}
