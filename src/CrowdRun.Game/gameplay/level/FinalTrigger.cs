using System.Collections;

namespace Drovik;

/// <summary>
/// The fight at the end of the track. When the crowd runs in, the leader stops, members and enemies walk
/// to their fight positions, and after a 6 s opening the outcome follows a fixed attrition schedule: one
/// member falls at every step while the next regular enemy loses a point and every boss at the head of the
/// team loses one per fallen member. The side that first runs out of fighters loses. What the fight shows
/// (the falls, the markers, the forecast the fight camera and the count read) is the other half of this
/// partial class.
/// </summary>
public partial class FinalTrigger : Behaviour
{
    public float timeToEnd = 7f;
    public int enemyExists;
    public int playerExists;
    public GameObject? virtualCamera;
    public GameObject? leftDoor;
    public GameObject? rightDoor;
    public List<ParticleSystem>? particles;
    public float timeDestroy;
    public bool startCheck;
    public List<BaseNpcController> playerList = new();
    public List<Enemy> enemies = new();

    private const float OpeningSeconds = 6f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<PlayerController>() != null) BeginFight(other);
        Collider? own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    private void BeginFight(Collider other)
    {
        MainController? leader = other.GetComponentInParent<MainController>();
        PointCombat? combat = PointCombat.Instance;
        if (leader != null && leader.enabled)
        {
            combat?.SetPlayerPosition(leader.CurrentPoints);
            leader.FogGoBack();
            Gamemaster.Instance?.PlaySound(Sound.Crowd);
            StartCoroutine(PlayFightingSound());
        }
        virtualCamera?.SetActive(true);
        OpenDoor(leftDoor);
        OpenDoor(rightDoor);
        if (leader != null) leader.enabled = false;
        fightStart = Time.time;

        GetPlayerNumbres(ref playerExists, other.transform.parent);
        if (playerExists == 0)
        {
            // Nobody to fight with: the pause between kills would divide by zero and the enemies would
            // have nobody to face. The level is simply lost.
            LevelResult();
            return;
        }
        HideUnclaimedMarkers();
        timeDestroy += TimeToDestroy();
        for (int i = 0; i < enemies.Count; i++)
        {
            if (combat != null && i < combat.enemyPoints.Count) enemies[i].Attack(playerList, combat.enemyPoints[i]);
        }
        StartCoroutine(KillEnemyTeam(OpeningSeconds));
        StartCoroutine(KillPlayerTeam(OpeningSeconds));
        startCheck = true;
    }

    private static void OpenDoor(GameObject? door) => door?.GetComponent<Animator>()?.SetBool("Open", true);

    /// <summary>Gathers the members below <paramref name="parent"/> in hierarchy order and sends each to its marker.</summary>
    private void GetPlayerNumbres(ref int numbers, Transform? parent)
    {
        if (parent != null)
        {
            BaseNpcController[] found = parent.GetComponentsInChildren<BaseNpcController>();
            List<Transform>? markers = PointCombat.Instance?.playerPoints;
            for (int i = 0; i < found.Length; i++)
            {
                playerList.Add(found[i]);
                // A member beyond the markers (the authored count fell behind the crowd) walks nowhere but still fights.
                if (markers != null && i < markers.Count) found[i].Attack(enemies, markers[i]);
            }
        }
        numbers = playerList.Count;
    }

    private float TimeToDestroy() => timeToEnd / playerExists;

    protected override void Update()
    {
        if (startCheck && (playerExists == 0 || enemyExists == 0))
        {
            startCheck = false;
            LevelResult();
        }
    }

    private IEnumerator KillEnemyTeam(float time)
    {
        int i = 0;
        float pause = time;
        while (i < enemies.Count && playerExists != 0)
        {
            yield return Helper.GetWait(pause);
            Enemy e = enemies[i];
            if (e.IsAlive() && !e.boss)
            {
                e.points -= 1;
                if (e.OnDead())
                {
                    enemyExists -= 1;
                    ShowEnemyFall(e);
                }
            }
            pause = timeDestroy;
            i++;
        }
    }

    private IEnumerator KillPlayerTeam(float time)
    {
        int i = 0;
        float pause = time;
        while (i < playerList.Count && enemyExists != 0)
        {
            yield return Helper.GetWait(pause);
            BaseNpcController member = playerList[i];
            if (member.IsAlive())
            {
                member.Ondead();
                ShowMemberFall(i, member);
            }
            KillBossLogic(enemies);
            playerExists -= 1;
            pause = timeDestroy;
            i++;
        }
    }

    private void KillBossLogic(List<Enemy> team)
    {
        for (int i = 0; i < team.Count; i++)
        {
            Enemy e = team[i];
            if (!e.boss) break;
            if (!e.IsAlive()) continue;
            e.points -= 1;
            (e as BossLogic)?.UpdatePoint?.Invoke();
            if (e.OnDead())
            {
                enemyExists -= 1;
                ShowEnemyFall(e);
            }
        }
    }

    /// <summary>Both sides gone together is a loss: only the crowd's count decides.</summary>
    private bool CheckMember(List<BaseNpcController> playerTeam, List<Enemy> enemyTeam) => playerExists != 0;

    private void LevelResult()
    {
        StartCoroutine(WaitToLoadWinning(CheckMember(playerList, enemies)));
    }

    private IEnumerator WaitToLoadWinning(bool end)
    {
        GameEventClass.OnLevelResult?.Invoke(end);
        SoundManager.Instance?.StopFightingSound();
        yield return Helper.GetWait(1f);
        ShootFireworks(end);
        yield return Helper.GetWait(0.4f);
        GameEventClass.OnEndGame?.Invoke();
    }

    private IEnumerator PlayFightingSound()
    {
        yield return Helper.GetWait(0.5f);
        // A fight decided at once (nobody came in) has already stopped its loop: do not start it after that.
        if (startCheck) Gamemaster.Instance?.PlaySound(Sound.Fighting);
    }

    private void ShootFireworks(bool end)
    {
        if (!end || particles == null) return;
        for (int i = 0; i < particles.Count; i++) particles[i].Emit(100);
    }
}
