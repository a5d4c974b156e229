namespace tavik;

/// <summary>The analytics initialisation the services root runs after the dependency check (the analytics component implements it).</summary>
public interface IServicesAnalytics
{
    void InitializeAnalytics();
}
