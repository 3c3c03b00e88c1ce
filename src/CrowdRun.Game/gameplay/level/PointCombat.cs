using Quenfold;

namespace Drovik;

/// <summary>
/// The formation builder of the final fight: the enemies' fight positions, and one marker per crowd
/// member placed by random sampling in a disc around one of them.
/// </summary>
public class PointCombat : Behaviour
{
    private static readonly CurrentWorldInstance<PointCombat> instance = new();

    public Prefab playerPointsTemplate = null!;
    public List<Transform> enemyPoints = new();
    public List<Transform> playerPoints = new();
    public List<Vector3> points = new();

    /// <summary>Draws rejected in a row before the disc is judged full and widened.</summary>
    internal const int RejectionsBeforeWidening = 64;

    /// <summary>How much the radius grows each time the disc is judged full.</summary>
    internal const float WideningFactor = 1.25f;

    public static PointCombat? Instance => instance.Get();

    public void SetPlayerPosition(int numberOfPlayer)
    {
        int c = enemyPoints.Count;
        if (c == 0)
        {
            Debug.LogError($"PointCombat '{name}' has no enemy points: the crowd gets no fight positions");
            return;
        }
        int k;
        if (c > 1)
        {
            k = Random.Range(0, c - 1);
            ObjectPositioning(numberOfPlayer, 0.5f, 3f);
        }
        else
        {
            k = 0;
            ObjectPositioning(numberOfPlayer, 1f, 4f);
        }
        Vector3 anchor = enemyPoints[k].position;
        for (int j = 0; j < numberOfPlayer; j++)
        {
            GameObject marker = Instantiate(playerPointsTemplate, transform);
            marker.transform.position = anchor + points[j];
            playerPoints.Add(marker.transform);
        }
    }

    /// <summary>
    /// Accepts <paramref name="numberOfPlayer"/> offsets in the disc of <paramref name="radius"/>, each
    /// farther than <paramref name="distanceBetweenObject"/> from every offset accepted so far. The draws are
    /// bounded: after a run of rejections the disc is judged full and its radius grows, so every member still
    /// gets a distinct point at the required spacing, however large the crowd.
    /// </summary>
    public void ObjectPositioning(int numberOfPlayer, float distanceBetweenObject, float radius)
    {
        float minSq = distanceBetweenObject * distanceBetweenObject;
        float r = radius;
        int rejectedInARow = 0;
        int accepted = 0;
        while (accepted < numberOfPlayer)
        {
            Vector3 v = (Random.insideUnitCircle * r).ToV3Flat();
            if (IsFree(v, minSq))
            {
                points.Add(v);
                accepted++;
                rejectedInARow = 0;
            }
            else if (++rejectedInARow >= RejectionsBeforeWidening)
            {
                r *= WideningFactor;
                rejectedInARow = 0;
            }
        }
    }

    private bool IsFree(Vector3 v, float minSq)
    {
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            float dx = v.x - p.x, dz = v.z - p.z;
            if (dx * dx + dz * dz <= minSq) return false;
        }
        return true;
    }
}
