using CrowdRun.Sdk;
using CrowdRun.Sdk.Attribution;

/// <summary>Connects to the install-attribution service when it starts and on every resume.</summary>
public class TenjinAttributeProvider : Behaviour
{
    /// <summary>The service's key for this app, authored on the object; the SDK only ever writes it masked.</summary>
    public string tenjinId = SdkConfig.AttributionKeyPlaceholder;

    protected override void Start() => TenjinStart();

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause) TenjinStart();
    }

    public void TenjinStart()
    {
        TenjinInstance instance = TenjinSdk.GetInstance(tenjinId);
        instance.SetAppStoreType(AppStoreType.GooglePlay);
        instance.Connect();
    }
}
