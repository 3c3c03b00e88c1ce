using System.Globalization;
using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// The bar at the top of the run: how far the leader has come from its start toward the finish line, between
/// the numbers of this level and the next. It only reads positions and the profile.
/// </summary>
public class TrackProgressBar : Behaviour
{
    public MainController? leader;
    public Transform? finish;
    public RectTransform? fill;
    public Text? levelNumber;
    public Text? nextLevelNumber;

    private float startZ;
    private bool ready;

    public float Progress { get; private set; }

    protected override void Start()
    {
        if (!leader.IsAlive()) leader = FindFirstObjectByType<MainController>();
        if (finish == null) finish = FindFirstObjectByType<FinalTrigger>()?.transform;
        ready = leader.IsAlive() && finish != null;
        if (ready) startZ = leader!.transform.position.z;
        ShowLevelNumbers();
    }

    private void ShowLevelNumbers()
    {
        ThirdParties.Find(out IPlayerProgression? progression);
        ProgressTracker? progress = progression?.PlayerProfile.PlayerProgress;
        if (progress == null) return;
        int index = Array.FindIndex(progress.Trackers, t => t.id == progress.CurrentID);
        if (index < 0) return;
        if (levelNumber != null) levelNumber.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (nextLevelNumber != null) nextLevelNumber.text = Math.Min(index + 2, progress.Trackers.Length).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!ready || !leader.IsAlive() || finish == null) return;
        float length = finish.position.z - startZ;
        Progress = length > 0.01f ? Mathf.Clamp01((leader.transform.position.z - startZ) / length) : 1f;
        if (fill != null) fill.anchorMax = new Vector2(Progress, 1f);
    }
}
