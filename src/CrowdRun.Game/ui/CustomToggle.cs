namespace Drovik;

/// <summary>An on/off button that swaps two images. It starts off whatever the authored images show.</summary>
public class CustomToggle : Behaviour
{
    public GameObject? ToogleOnImage;
    public GameObject? ToggleOffImage;
    public Button? mainButton;
    public bool isToogleOn;

    public event Action<bool>? OnToggle;

    protected override void Start() => mainButton?.onClick.AddListener(OnClick);

    private void OnClick()
    {
        bool next = !isToogleOn;
        ToggleOffImage?.SetActive(!next);
        ToogleOnImage?.SetActive(next);
        isToogleOn = next;
        OnToggle?.Invoke(next);
    }
}
