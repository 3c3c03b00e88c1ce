/// <summary>Keeps a follow point on the middle of everything drawn below this object.</summary>
public class BoundingBox : Behaviour
{
    public Transform? FollowPoint;
    /// <summary>
    /// World-space gap from this object to the follow point, overwritten by Start when that point
    /// is set.
    /// </summary>
    public Vector3 Offset;

    private readonly List<Renderer> renderers = new();

    protected override void Start()
    {
        if (FollowPoint != null) Offset = FollowPoint.position - transform.position;
    }

    protected override void Update()
    {
        if (FollowPoint == null) return;
        Quaternion remembered = transform.rotation;
        // Renderer bounds are world-aligned, so the box is measured unrotated; the remembered
        // rotation must be back before TransformPoint turns the center offset.
        transform.rotation = Quaternion.identity;

        // Seeding with this object's position keeps it inside the box; with no renderers, c is
        // zero.
        var box = new Bounds(transform.position, Vector3.zero);
        gameObject.GetComponentsInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++) box.Encapsulate(renderers[i].bounds);
        Vector3 c = box.center - transform.position;

        transform.rotation = remembered;
        FollowPoint.position = transform.TransformPoint(c) + Offset;
    }
}
