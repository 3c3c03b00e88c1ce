namespace Quenfold.ThirdParty;

/// <summary>Base of the providers; each wraps one analytics service. Nothing happens unless a provider overrides it.</summary>
public class AnalyticsImpl : Behaviour, IAnalytics
{
    public virtual void LogCustomEvent() { }

    public virtual void LogScreen() { }

    public virtual void StartLogging() { }
}
