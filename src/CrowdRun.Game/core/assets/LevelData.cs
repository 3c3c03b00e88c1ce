/// <summary>An authored level item with its per-level upgrade prices.</summary>
[Serializable]
public class LevelData : ItemData
{
    public Upgrade[] upgradeDataArr = Array.Empty<Upgrade>();
}
