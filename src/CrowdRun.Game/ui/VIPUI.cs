namespace Drovik;

/// <summary>The VIP screen: authored content and a back button.</summary>
public class VIPUI : PopInScreen
{
}
