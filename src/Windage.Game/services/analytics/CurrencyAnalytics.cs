/*
 * Reports points gained or spent: Earn and Spend differ only in the event name they give Report,
 * which builds the parameters and queues the event.
 */
namespace tavik;

/// <summary>Virtual currency earned and spent, as the SDK's standard events.</summary>
public static class CurrencyAnalytics
{
    public static void Earn(int amount) => Report(AnalyticsSdk.EventEarnVirtualCurrency, amount);
    public static void Spend(int amount) => Report(AnalyticsSdk.EventSpendVirtualCurrency, amount);

    private static void Report(string name, int amount)
    {
        // Zero and negative amounts send nothing, so a loss must go through Spend as a positive
        // number.
        if (amount <= 0) return;
        var sdk = AnalyticsSdk.Instance;
        var parameters = new[]
        {
            new Parameter(AnalyticsSdk.ParameterVirtualCurrencyName, "points"),
            new Parameter(AnalyticsSdk.ParameterValue, amount),
            new Parameter("source", "default"),
        };
        Analytics.Enqueue(() => sdk.LogEvent(name, parameters));
    }
}
