namespace Drovik;

/// <summary>The daily bonus screen: authored content and a back button.</summary>
public class DailyUI : PopInScreen
{
}
