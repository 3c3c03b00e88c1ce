namespace Drovik;

/// <summary>
/// The hub through which level components that do not know each other talk. Each field is an ordered
/// list of handlers: += appends, -= removes the last occurrence, raising walks the list as it was when the
/// raise began, and assigning null clears it. The lists outlive scene loads.
/// </summary>
public static class GameEventClass
{
    public static Action<bool>? OnLevelResult;
    public static Action? OnEndGame;
    public static Action? GameOverResult;
    public static Action? OnGameStart;
    public static Action? OnPlayerDead;
    public static Action<int>? OnMoneyUpdate;
    public static Action<string>? OnSkinGraphicUpdate;
    public static Action<string>? OnUpdateWeapon;
    public static Action<string>? OnUpdateShield;
    public static Action<float>? OnChangeTargetFollow;

    /// <summary>Handler counts per event, for diagnostics and leak checks.</summary>
    public static IReadOnlyDictionary<string, int> HandlerCounts() => new Dictionary<string, int>
    {
        [nameof(OnLevelResult)] = Count(OnLevelResult),
        [nameof(OnEndGame)] = Count(OnEndGame),
        [nameof(GameOverResult)] = Count(GameOverResult),
        [nameof(OnGameStart)] = Count(OnGameStart),
        [nameof(OnPlayerDead)] = Count(OnPlayerDead),
        [nameof(OnMoneyUpdate)] = Count(OnMoneyUpdate),
        [nameof(OnSkinGraphicUpdate)] = Count(OnSkinGraphicUpdate),
        [nameof(OnUpdateWeapon)] = Count(OnUpdateWeapon),
        [nameof(OnUpdateShield)] = Count(OnUpdateShield),
        [nameof(OnChangeTargetFollow)] = Count(OnChangeTargetFollow),
    };

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>Empties every list; test fixtures and a fresh world start from here.</summary>
    public static void ClearAll()
    {
        OnLevelResult = null;
        OnEndGame = null;
        GameOverResult = null;
        OnGameStart = null;
        OnPlayerDead = null;
        OnMoneyUpdate = null;
        OnSkinGraphicUpdate = null;
        OnUpdateWeapon = null;
        OnUpdateShield = null;
        OnChangeTargetFollow = null;
    }
}
