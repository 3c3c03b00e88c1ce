using System.Collections;
using CrowdRun.Sdk.Ads;

/// <summary>Starts the ad network on its own, without the controller, and logs how each mediation adapter came up.</summary>
public class AdInit : Behaviour
{
    private const float StartDelay = 0.5f;

    protected override void Start() => StartCoroutine(InitializeLater());

    private IEnumerator InitializeLater()
    {
        yield return Helper.GetWait(StartDelay);
        Debug.Log("Initialize Google Ad");
        // Runs on the SDK's thread; it only writes to the log.
        AdNetwork.Initialize(status =>
        {
            foreach (KeyValuePair<string, AdapterStatus> adapter in status.AdapterStatusMap)
            {
                AdapterStatus s = adapter.Value;
                Debug.LogFormat("{0} State : {1} Desc {2} | ToString {3} Latency {4}", adapter.Key, s.InitializationState, s.Description, s, s.Latency);
            }
        });
    }

    public void ShowTestSuite() => AdNetwork.OpenTestSuite();
}
