using Quenfold;

/// <summary>Puts the ad controller of its own object into the service registry and starts it.</summary>
public class AdmobThirdParty : Behaviour
{
    protected override void Start()
    {
        AdmobController? controller = GetComponent<AdmobController>();
        ThirdParties.Register<IAdmobController>(controller);
        Debug.Log("Register thirdparties");
        controller!.Init();
    }
}
