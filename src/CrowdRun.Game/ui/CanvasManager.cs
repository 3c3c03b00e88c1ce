namespace Drovik;

/// <summary>Initializes the three top-level screens of a level scene and switches them on game start and game end.</summary>
public class CanvasManager : Behaviour
{
    public HomeScreenUI? home;
    public GamePlayUI? gameplay;
    public ResultUI? winning;

    protected override void Start()
    {
        GameEventClass.OnGameStart += OnGameStart;
        GameEventClass.OnEndGame += OnGameEnd;
        gameplay?.Initialize();
        home?.Initialize();
        winning?.Initialize();
    }

    private void OnGameStart()
    {
        gameplay?.Show();
        home?.Hide();
    }

    private void OnGameEnd()
    {
        winning?.Show();
        gameplay?.Hide();
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnGameStart -= OnGameStart;
        GameEventClass.OnEndGame -= OnGameEnd;
    }
}
