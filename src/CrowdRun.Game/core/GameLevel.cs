namespace Quenfold.Core;

/// <summary>A level: its item and the upgrade table of its asset (the asset's own array, shared).</summary>
[Serializable]
public class GameLevel
{
    public Item main;
    public Upgrade[] upgrades = Array.Empty<Upgrade>();

    public GameLevel(Item main)
    {
        this.main = main;
    }
}
