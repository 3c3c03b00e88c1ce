namespace Quenfold;

/// <summary>
/// Opens and closes the ad test panel (F9 in the window). The panel is built when opened and destroyed when
/// closed, so a closed panel costs nothing and an opened one starts its refresh afresh.
/// </summary>
public sealed class AdTestPanelSwitch : Behaviour
{
    public AdmobController? admobController;

    private TestShowAd? panel;

    public TestShowAd? Panel => panel.IsAlive() ? panel : null;

    protected override void Update()
    {
        if (Input.GetKeyDown(CrowdRun.Engine.InputSystem.Key.F9)) Toggle();
    }

    public void Toggle()
    {
        if (Panel != null) Hide();
        else Show();
    }

    public void Show()
    {
        if (Panel != null) return;
        panel = AdObjects.CreateTestPanel(admobController, transform);
    }

    public void Hide()
    {
        if (Panel == null) return;
        Destroy(panel!.gameObject);
        panel = null;
    }
}
