namespace Drovik;

/// <summary>Shows the icon "Icon/" + <see cref="itempath"/> whenever it is enabled.</summary>
public class ItemUI : Behaviour
{
    public Image? _img;
    public string itempath = string.Empty;

    protected override void OnEnable()
    {
        if (_img != null) _img.sprite = Resources.Load<Sprite>(ShopUI.IconFolder + itempath);
    }
}
