namespace tavik;

/// <summary>Windows opened and closed, by name; an unnamed window is not reported.</summary>
public static class WindowsAnalytics
{
    public static void Showed(string? windowName) => Report("opened", windowName);
    public static void Closed(string? windowName) => Report("closed", windowName);

    private static void Report(string parameter, string? windowName)
    {
        if (string.IsNullOrEmpty(windowName)) return;
        var sdk = AnalyticsSdk.Instance;
        Analytics.Enqueue(() => sdk.LogEvent("window", parameter, windowName));
    }
}
