namespace Drovik
{
    /// <summary>The bar at the top of the run: how far the leader has come from its start toward the finish line. It only reads positions.</summary>
    public class TrackProgressBar : Behaviour
    {
        public MainController? leader;
        public Transform? finish;
        public RectTransform? fill;

        private float startZ;
        private bool ready;

        public float Progress { get; private set; }

        protected override void Start()
        {
            if (!leader.IsAlive()) leader = FindFirstObjectByType<MainController>();
            if (finish == null) finish = FindFirstObjectByType<FinalTrigger>()?.transform;
            ready = leader.IsAlive() && finish != null;
            if (ready) startZ = leader!.transform.position.z;
        }

        protected override void Update()
        {
            if (!ready || !leader.IsAlive() || finish == null) return;
            float length = finish.position.z - startZ;
            Progress = length > 0.01f ? Mathf.Clamp01((leader.transform.position.z - startZ) / length) : 1f;
            if (fill != null) fill.anchorMax = new Vector2(Progress, 1f);
        }
    }
}
