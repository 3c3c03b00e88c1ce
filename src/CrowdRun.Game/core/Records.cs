namespace Quenfold.Core
{
    /// <summary>A runtime content item. Filled in with the content library.</summary>
    [Serializable]
    public class Item { }

    [Serializable]
    public class ItemType { }

    [Serializable]
    public class Currency { }

    [Serializable]
    public class GameLevel { }

    [Serializable]
    public class PlayerProfile { }

    [Serializable]
    public class PlayerPaymentProgress { }
}

namespace Quenfold.Monetization
{
    [Serializable]
    public class ShopItem { }
}
