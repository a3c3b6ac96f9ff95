namespace PumpRunner.Bench;

/// <summary>The machine's load average, which every figure taken beside other work is read against.</summary>
public static class LoadAverage
{
    /// <summary>The last minute's, as "12.40"; "unknown" where the system does not say.</summary>
    public static string LastMinute() => Read(1);

    /// <summary>The last one, five and fifteen minutes', as "12.40 8.10 5.00".</summary>
    public static string AllThree() => Read(3);

    private static string Read(int count)
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(count)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
