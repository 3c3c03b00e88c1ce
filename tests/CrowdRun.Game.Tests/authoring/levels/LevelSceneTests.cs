
/*
 * Builds levels from JSON as live scenes and inspects the objects that result. Most tests go
 * through Build, which parses one shared level text, registers it under a scene name and loads
 * that scene; they then search the world for components and compare them with the numbers in the
 * text. Some step a few frames first, others read the state straight after the load. The rest
 * cover the packing of the starting crowd, the independence of the random draws from the scenery,
 * and the level built when a file cannot be used.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests.Authoring.Startup;
using Drovik;

namespace CrowdRun.Game.Tests.Authoring.Levels;

[Collection("Game")]
public sealed class LevelSceneTests
{
    /// <summary>One element of every kind, in file order, ending in an arena with a boss and two regulars.</summary>
    private const string EveryKind = """
        { "track": { "length": 200, "width": 12 }, "statPoints": 7, "elements": [
          { "kind": "row", "x": -2, "z": 15, "count": 4 },
          { "kind": "idle", "x": 3, "z": 18 },
          { "kind": "enemyGroup", "x": 3, "z": 25, "enemies": 5, "width": 4, "side": "right" },
          { "kind": "spinner", "x": -3, "z": 35, "length": 4 },
          { "kind": "wheel", "x": 3, "z": 45, "radius": 1.5, "speed": 2 },
          { "kind": "axe", "x": 0, "z": 55, "side": "left", "reach": 3 },
          { "kind": "cube", "x": -4, "z": 65, "to": 1, "duration": 2, "size": 1.2 },
          { "kind": "pulse", "x": 2, "z": 75, "width": 1, "depth": 1.5 },
          { "kind": "killZone", "x": -3, "z": 85, "width": 3, "depth": 3 },
          { "kind": "button", "x": 3, "z": 95, "trapDistance": 20 },
          { "kind": "blocker", "x": -4, "z": 120, "side": "left", "length": 10 },
          { "kind": "arena", "z": 150, "enemies": [ { "boss": true, "points": 12 }, {}, {} ] }
        ] }
        """;

    /// <summary>
    /// Adds the look by replacing the exact statPoints text in EveryKind. If that text were edited
    /// there and not here, Replace would change nothing and the level would be parsed without the
    /// requested look. The scene must be registered before it can be loaded by name.
    /// </summary>
    private static LevelDefinition Build(GameTestWorld world, string sceneName = "Level 1", string look = "meadow")
    {
        LevelDefinition level = LevelFile.Parse(EveryKind.Replace("\"statPoints\": 7,", $"\"statPoints\": 7, \"look\": \"{look}\","), "every-kind.json", "every-kind");
        LevelScene.Register(world.World.Scenes, sceneName, level);
        world.World.Scenes.LoadImmediately(sceneName);
        return level;
    }

    /// <summary>
    /// Takes the colour of the mesh on the avatar's spine bone as the character's colour. A
    /// character missing any link of that chain, from animator to material, makes the test throw.
    /// </summary>
    private static Color Torso(Component character)
        => character.GetComponent<Animator>()!.avatar!.GetBone(HumanBone.Spine)!.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

    /// <summary>
    /// Inactive objects are included, so a Single check on the result means one exists in the whole
    /// world, not merely one that is switched on.
    /// </summary>
    private static T[] All<T>(GameTestWorld w) where T : class => w.World.FindObjectsByType<T>(includeInactive: true);

    [Fact]
    public void The_scene_is_registered_under_the_level_name_and_builds_every_kind_without_a_fault()
    {
        using var world = new GameTestWorld();
        Build(world);
        // A few frames are run so that faults raised in the components' first updates reach the
        // log too, not just those from building.
        world.Step(3);

        Assert.Equal("Level 1", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Single(All<RowJoinTrigger>(world));
        Assert.Single(All<OnAttackTrigger>(world));
        Assert.Single(All<HorObstacle>(world));
        Assert.Single(All<Obstacle>(world));
        Assert.Single(All<AXEleft>(world));
        Assert.Single(All<MoveCube>(world));
        Assert.Single(All<TrapTrigger1>(world));
        Assert.Single(All<ButtonObstacle>(world));
        Assert.Single(All<LeftBlocker>(world));
        Assert.Single(All<FinalTrigger>(world));
        Assert.Single(All<PointCombat>(world));
        Assert.Single(All<Gamemaster>(world));
        Assert.Single(All<FollowPlayer>(world));
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void The_leader_carries_its_starting_crowd_in_a_container_with_one_own_character()
    {
        using var world = new GameTestWorld();
        Build(world);
        world.Step();

        MainController leader = Assert.Single(All<MainController>(world));
        Assert.Equal(7, leader.statPoints);
        Assert.Equal(7, leader.CurrentPoints);
        Assert.NotNull(leader.GetComponent<PlayerController>());
        Assert.NotNull(leader.GetComponent<MoveController>());
        Assert.NotNull(leader.GetComponent<Drovik.GraphicLoader>());
        Assert.NotNull(leader._fog);
        BaseNpcController[] crowd = leader.GetComponentsInChildren<BaseNpcController>();
        // The leader's own character is one of the seven: 7 stat points give one main character
        // and six others, not seven followers beside it.
        Assert.Equal(7, crowd.Length);
        Assert.Single(crowd, m => m.mainPlayer);
        Assert.All(crowd, m =>
        {
            Assert.True(m.isPlayer);
            Assert.Same(leader.transform.Find(LeaderPrefab.ContainerName), m.parent);
            Assert.Same(m.parent, m.transform.parent);
            Assert.Equal(Palette.Crowd, m.render!.sharedMaterial!.color);
        });
        // Members stand apart: no two starting members share their contact spheres' centres.
        Assert.Equal(7, crowd.Select(m => m.transform.position).Distinct().Count());
        FollowPlayer rig = Assert.Single(All<FollowPlayer>(world));
        Assert.True(rig.target.IsChildOf(leader.transform));
    }

    [Fact]
    public void Rows_groups_and_the_arena_have_their_authored_fields_set()
    {
        using var world = new GameTestWorld();
        // No frame is stepped after the load, so the checks below see the fields as they were
        // authored, before play can change them.
        Build(world);

        RowJoinTrigger row = Assert.Single(All<RowJoinTrigger>(world));
        Assert.Equal(4, row.baseNpcs.Length);
        Assert.All(row.baseNpcs, c =>
        {
            // Idle characters belong to nobody until they are recruited: not the player's, without
            // a parent, and in the idle colour rather than the crowd's.
            Assert.False(c.isPlayer);
            Assert.Null(c.parent);
            Assert.Equal(Palette.Idle, c.render!.sharedMaterial!.color);
        });

        OnAttackTrigger group = Assert.Single(All<OnAttackTrigger>(world));
        Assert.Equal(5, group.enemyCount);
        Assert.Equal(5, group.enemies.Count);
        Bounds strip = group.GetComponent<Collider>()!.bounds;
        Assert.All(group.enemies, e =>
        {
            // Each enemy waits ahead of the strip (it only runs while still ahead of its target) and outside it.
            Assert.True(e.transform.position.z > strip.max.z);
            Assert.NotNull(e.GetComponent<Rigidbody>());
        });

        FinalTrigger fight = Assert.Single(All<FinalTrigger>(world));
        // The boss counts as one enemy whatever its points: one boss and two regulars make 3.
        Assert.Equal(3, fight.enemyExists);
        // The order of the JSON list is kept, so the boss, listed first, is at index 0. The checks
        // on its type, points and colour below rely on that.
        Assert.Equal(new[] { true, false, false }, fight.enemies.Select(e => e.boss));
        Assert.IsType<BossLogic>(fight.enemies[0]);
        Assert.Equal(12, fight.enemies[0].points);
        // An empty {} entry makes a regular enemy worth one point; only the boss was given another
        // value.
        Assert.All(fight.enemies.Skip(1), e => Assert.Equal(1, e.points));
        Assert.False(fight.virtualCamera!.activeSelf);
        Assert.NotNull(fight.virtualCamera.GetComponent<VirtualCamera>());
        Assert.Equal(AnimatorController.Door, fight.leftDoor!.GetComponent<Animator>()!.controller);
        Assert.Equal(AnimatorController.Door, fight.rightDoor!.GetComponent<Animator>()!.controller);
        Assert.Equal(4, fight.particles!.Count);
        PointCombat combat = Assert.Single(All<PointCombat>(world));
        Assert.Equal(3, combat.enemyPoints.Count);
        // The enemies' side is filled when the arena is built, while the player's side starts
        // empty because no crowd has arrived.
        Assert.Empty(combat.playerPoints);
        Assert.Equal(new[] { Palette.Boss, Palette.Enemy, Palette.Enemy }, fight.enemies.Select(Torso));
        Assert.All(group.enemies, e => Assert.Equal(Palette.Enemy, Torso(e)));
    }

    /// <summary>
    /// The cases come from the list of looks itself, so a look added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Looks => new(LevelLook.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_look_colours_the_sky_the_track_the_verge_and_the_arena_and_dresses_the_verge_clear_of_the_arena(string name)
    {
        using var world = new GameTestWorld();
        LevelDefinition level = Build(world, look: name);
        world.Step();
        LevelLook look = level.Look;
        // Confirms that the text replacement in Build took effect; without it the colours below
        // might be compared for some other look.
        Assert.Equal(name, look.Name);

        Assert.Equal((look.SkyTop, look.SkyBottom, look.Ambient, look.Fog),
            (RenderSettings.skyTopColor, RenderSettings.skyBottomColor, RenderSettings.ambientLight, RenderSettings.fogColor));
        // Checks the first object of that name and throws if there is none, so a missing part
        // fails the test as a wrong colour does.
        Color Of(string part) => world.World.Objects.First(o => o.name == part).GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Assert.Equal((look.Track, look.Verge, look.Rail, look.ArenaFloor, look.ArenaWall),
            (Of("Surface"), Of("Ground"), Of("Rail"), Of("Floor"), Of("BackWall")));
        // One banner in this colour is enough, so banners in other colours are allowed beside it.
        Assert.Contains(world.World.Objects, o => o.name == "Banner" && o.GetComponent<MeshRenderer>()!.sharedMaterial!.color == look.BannerB);

        GameObject[] props = world.World.Objects.Where(o => o.name == "Prop").ToArray();
        // Guards the position check below, which would pass on an empty array if no props were
        // built at all.
        Assert.True(props.Length > 40, $"{props.Length} props");
        // The arena floor reaches further out than the track. With a track 12 wide the half width
        // is 6 and floorHalf is 10, so a prop beside the arena must be at least 11.5 from the
        // middle, while elsewhere anything beyond 7 will do.
        float floorHalf = level.HalfWidth + 4f;
        Assert.All(props, p =>
        {
            Vector3 at = p.transform.position;
            Assert.True(MathF.Abs(at.x) > level.HalfWidth + 1f, $"a prop on the track at {at}");
            bool besideArena = at.z > level.Arena.Z - 2f && at.z < level.Arena.Z + ArenaElement.Depth + 1f;
            Assert.False(besideArena && MathF.Abs(at.x) < floorHalf + 1.5f, $"a prop inside the arena at {at}");
        });
    }

    [Fact]
    public void Dressing_the_verge_leaves_the_games_random_draws_alone()
    {
        // The longer track carries many more props; the draws after building must not see them.
        float Draw(string arenaZ)
        {
            // Both calls start from the same seed, so the first value drawn after the build is
            // equal only if building used up the same share of the game's random sequence each
            // time.
            using var world = new GameTestWorld(seed: 8);
            // The searched text must match EveryKind exactly. Otherwise both calls would build the
            // same level and the comparison would prove nothing.
            string text = EveryKind.Replace("{ \"kind\": \"arena\", \"z\": 150", $"{{ \"kind\": \"arena\", \"z\": {arenaZ}");
            LevelScene.Register(world.World.Scenes, "Level", LevelFile.Parse(text, "every-kind.json", "every-kind"));
            world.World.Scenes.LoadImmediately("Level");
            return CrowdRun.Engine.Random.value;
        }

        Assert.Equal(Draw("150"), Draw("195"));
    }

    [Fact]
    public void The_boss_shows_its_points_in_a_text_over_its_head()
    {
        using var world = new GameTestWorld();
        Build(world);
        world.Step(2);

        BossLogic boss = Assert.Single(All<BossLogic>(world));
        Assert.Equal("12", boss.health!.text);
        // The text sits inside a screen label, and the label's anchor lies in the boss's own
        // hierarchy, which is what ties the number to this boss.
        ScreenLabel label = boss.health.GetComponentInParent<ScreenLabel>()!;
        Assert.True(label.anchor!.IsChildOf(boss.transform));
    }

    [Fact]
    public void The_sound_manager_holds_five_synthesised_clips_in_the_order_of_the_sounds_and_survives_a_reload()
    {
        using var world = new GameTestWorld();
        Build(world);
        world.Step(2);

        SoundManager sounds = Assert.Single(All<SoundManager>(world));
        // Compares the whole sequence with the enum's values, so a missing, doubled or misplaced
        // clip fails.
        Assert.Equal(Enum.GetValues<Sound>(), sounds.soundAudioClips.Select(c => c.sound));
        Assert.All(sounds.soundAudioClips, c =>
        {
            Assert.NotNull(c.audioClip);
            Assert.Equal(c.sound.ToString(), c.audioClip!.name);
            // One sample louder than 0.05 either way is enough to show that the clip is not
            // silent.
            Assert.Contains(c.audioClip.samples, s => MathF.Abs(s) > 0.05f);
        });
        // The fight loop lasts longer than any fight: it is stopped when the fight is decided.
        Assert.True(sounds.GetAudioClip(Sound.Fighting)!.length > 10f);

        // Loads the same scene again over the running one. Counting a single sound manager and a
        // single game master afterwards shows that the rebuild left no second copy beside the
        // first.
        SceneManager.LoadScene("Level 1");
        world.Step(2);
        Assert.Single(All<SoundManager>(world));
        Assert.Single(All<Gamemaster>(world));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(2000)]
    public void A_starting_crowd_of_any_size_is_packed_apart_between_the_rails_around_the_leaders_character(int count)
    {
        // Calls the packing directly, without a world, since it works from a count and a track
        // width alone.
        IReadOnlyList<Vector3> places = LeaderPrefab.Pack(count, trackHalfWidth: 6f);

        Assert.Equal(count, places.Count);
        // The first place is the origin, which keeps the leader's own character in the centre of
        // the crowd.
        Assert.Equal(Vector3.zero, places[0]);
        // The limit is the half width of 6 less a margin of 0.5, which keeps members off the
        // rails. For 2000 members the pack therefore has to grow along the track instead of
        // sideways.
        Assert.All(places, p => Assert.InRange(p.x, -5.5f, 5.5f));
        // Neighbours keep at least the spiral's closest spacing; checked on a sorted sweep to stay quick.
        Vector3[] byZ = places.OrderBy(p => p.z).ToArray();
        // Because the places are sorted by z, the inner loop can stop once the z gap reaches 0.5:
        // later places are at least that far away in z alone. Comparing all pairs of 2000 places
        // would take 1,999,000 checks.
        for (int i = 0; i < byZ.Length; i++)
            for (int j = i + 1; j < byZ.Length && byZ[j].z - byZ[i].z < 0.5f; j++)
                Assert.True((byZ[j] - byZ[i]).magnitude >= 0.5f, $"{byZ[i]} and {byZ[j]}");
    }

    [Fact]
    public void A_level_registered_from_its_file_builds_its_elements_and_a_bad_one_builds_the_built_in_level()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder();
        // Only this level file is written to the folder. It has two enemy groups, one button and
        // ten stat points, the numbers looked for after loading.
        content.WriteLevel("level-2", "{\"track\":{\"length\":200,\"width\":12},\"statPoints\":10,\"elements\":["
            + "{\"kind\":\"enemyGroup\",\"x\":3.5,\"z\":35,\"enemies\":3,\"width\":3,\"side\":\"right\"},"
            + "{\"kind\":\"button\",\"x\":-4,\"z\":60,\"trapDistance\":30},"
            + "{\"kind\":\"enemyGroup\",\"x\":-3.5,\"z\":120,\"enemies\":4,\"width\":4,\"side\":\"left\"},"
            + "{\"kind\":\"arena\",\"z\":170,\"enemies\":[{},{}]}]}");
        LevelScene.RegisterFromContent(world.World.Scenes, "Level 2", "level-2");
        // No file is written for this id, so it plays the part of the bad level. Registering it
        // must still give a scene that loads.
        LevelScene.RegisterFromContent(world.World.Scenes, "Level 9", "level-9");

        world.World.Scenes.LoadImmediately("Level 2");
        Assert.Equal(2, All<OnAttackTrigger>(world).Length);
        Assert.Single(All<ButtonObstacle>(world));
        Assert.Equal(10, Assert.Single(All<MainController>(world)).statPoints);

        world.World.Scenes.LoadImmediately("Level 9");
        // Having no enemy groups and two rows tells the built-in level from Level 2, and also
        // shows that the objects of the scene loaded before are gone.
        Assert.Empty(All<OnAttackTrigger>(world));
        Assert.Equal(2, All<RowJoinTrigger>(world).Length);
        // The fallback is not silent: exactly one error must name the file that could not be used.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level-9.json", StringComparison.Ordinal));
    }
}
