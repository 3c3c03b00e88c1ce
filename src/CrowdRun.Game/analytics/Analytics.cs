using System.Collections;

namespace Quenfold.ThirdParty;

/// <summary>Fans the analytics operations out to its providers, in order; logging starts one frame after it starts.</summary>
public class Analytics : Behaviour, IAnalytics
{
    public AnalyticsImpl[] elements = Array.Empty<AnalyticsImpl>();

    protected override void Start() => StartCoroutine(StartNextFrame());

    private IEnumerator StartNextFrame()
    {
        yield return null;
        StartLogging();
    }

    /// <summary>A provider that throws is logged and skipped: the others still start.</summary>
    public void StartLogging()
    {
        foreach (AnalyticsImpl e in elements)
        {
            try
            {
                e.StartLogging();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void LogScreen()
    {
        foreach (AnalyticsImpl e in elements) e.LogScreen();
    }

    public void LogCustomEvent()
    {
        foreach (AnalyticsImpl e in elements) e.LogCustomEvent();
    }
}
