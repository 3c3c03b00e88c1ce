namespace Drovik;

/// <summary>The click of a button or a switch on the same object, played through the game master each time it is used.</summary>
public class ClickSound : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(Play);
        GetComponent<Toggle>()?.onValueChanged.AddListener(Played);
    }

    private static void Play() => Gamemaster.Instance?.PlaySound(Sound.Click);

    private static void Played(bool on) => Play();
}
