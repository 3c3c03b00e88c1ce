using Drovik;

namespace CrowdRun.Game.Tests.Framework;

[Collection("Game")]
public sealed class GameEventClassTests
{
    private readonly List<string> calls = new();

    private void First() => calls.Add("first");
    private void Second() => calls.Add("second");

    [Fact]
    public void Raising_an_empty_event_does_nothing()
    {
        using var t = new GameTestWorld();
        GameEventClass.OnEndGame?.Invoke();
        GameEventClass.OnMoneyUpdate?.Invoke(5);
        Assert.All(GameEventClass.HandlerCounts().Values, c => Assert.Equal(0, c));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_takes_the_last_occurrence()
    {
        using var t = new GameTestWorld();
        GameEventClass.OnEndGame += First;
        GameEventClass.OnEndGame += Second;
        GameEventClass.OnEndGame += First;

        GameEventClass.OnEndGame -= First;
        GameEventClass.OnEndGame?.Invoke();

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(2, GameEventClass.HandlerCounts()[nameof(GameEventClass.OnEndGame)]);
    }

    [Fact]
    public void A_raise_walks_the_list_as_it_was_when_it_began()
    {
        using var t = new GameTestWorld();
        GameEventClass.OnGameStart += () =>
        {
            calls.Add("remover");
            GameEventClass.OnGameStart -= Second;
        };
        GameEventClass.OnGameStart += Second;

        GameEventClass.OnGameStart?.Invoke();
        GameEventClass.OnGameStart?.Invoke();

        Assert.Equal(new[] { "remover", "second", "remover" }, calls);
    }

    [Fact]
    public void Clearing_drops_every_handler()
    {
        using var t = new GameTestWorld();
        GameEventClass.OnPlayerDead += First;
        GameEventClass.OnPlayerDead += Second;
        GameEventClass.OnPlayerDead = null;
        GameEventClass.OnPlayerDead?.Invoke();
        Assert.Empty(calls);
    }
}
