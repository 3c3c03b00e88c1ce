using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The characters of a level, all built on the engine's low-poly humanoid: crowd members and idle
/// characters, roadside enemies, final-fight enemies and bosses. Each character's animator sits on its
/// root, next to its game component; the model is a child so that it can turn on its own.
/// </summary>
public static class Characters
{
    /// <summary>Radius of a character's contact sphere; members stand about 0.6 apart.</summary>
    public const float ContactRadius = 0.3f;

    /// <summary>The object under the leader's own character that holds its skin model.</summary>
    public const string SkinHolderName = "Graphic";

    private static readonly Vector3 ContactCenter = new(0f, 0.5f, 0f);

    /// <summary>
    /// A crowd member (<paramref name="inCrowd"/>) or an idle character waiting to be recruited. The caller
    /// places it and, for the starting crowd, parents it and sets <see cref="BaseNpcController.parent"/>.
    /// </summary>
    public static BaseNpcController Member(string name, bool inCrowd, bool mainPlayer = false)
    {
        var look = new HumanoidLook
        {
            Body = inCrowd ? Palette.Crowd : Palette.Idle,
            Head = Palette.Skin,
            Limbs = Palette.Limbs,
            Accent = Palette.Boots,
            Hat = mainPlayer ? Headwear.Cap : Headwear.None,
        };
        GameObject root = Body(name, look, AnimatorController.Character, out Transform model, out Avatar avatar);
        Contact(root);
        BaseNpcController m = root.AddComponent<BaseNpcController>();
        m.mainPlayer = mainPlayer;
        m.isPlayer = inCrowd;
        // The leader's own character wears the player's skin: the skin loader replaces everything under this
        // holder, so it holds the model alone (not the hit point beside it).
        if (mainPlayer)
        {
            Transform holder = Art.Point(root.transform, SkinHolderName, Vector3.zero);
            model.SetParent(holder, worldPositionStays: false);
            model = holder;
        }
        m.graphic = model;
        // The member's own object turns toward a roadside enemy, so that its run follows the turn.
        m.partToRotate = root.transform;
        m.render = avatar.GetBone(HumanBone.Spine)?.GetComponent<MeshRenderer>();
        m.VFX = Effects.HitSpark;
        m.dieVFX = Effects.DeathPuff;
        m.pos = Art.Point(root.transform, "HitPoint", new Vector3(0f, 0.6f, 0.35f));
        root.AddComponent<DisableBodyOnFall>();
        return m;
    }

    /// <summary>A roadside enemy: its own kinematic body, so that a member running at it still meets it off the crowd.</summary>
    public static NPCController RoadEnemy(string name)
    {
        GameObject root = Body(name, EnemyLook(1f), AnimatorController.Enemy, out Transform model, out _);
        // The enemy's run is a translation in its own axes, so its root stays unturned; only the model faces the crowd.
        model.localRotation = Quaternion.Euler(0f, 180f, 0f);
        Contact(root);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        return root.AddComponent<NPCController>();
    }

    /// <summary>A regular fighter of the enemy team: one point, no contact volume (the fight is a schedule).</summary>
    public static FinalEnemy Fighter(string name)
    {
        GameObject root = Body(name, EnemyLook(1.1f), AnimatorController.Enemy, out Transform model, out _);
        model.localRotation = Quaternion.Euler(0f, 180f, 0f);
        FinalEnemy e = root.AddComponent<FinalEnemy>();
        e.points = 1;
        e.boss = false;
        e.partToRotate = model;
        return e;
    }

    /// <summary>
    /// A boss with <paramref name="points"/>, its root turned to face the arriving crowd (its walk is along
    /// its own forward axis), and its points shown by <paramref name="health"/>.
    /// </summary>
    public static BossLogic Boss(string name, int points, Text health)
    {
        HumanoidLook look = EnemyLook(2.4f);
        look.Body = Palette.Boss;
        look.Hat = Headwear.Horns;
        look.Girth = 1.25f;
        GameObject root = Body(name, look, AnimatorController.Enemy, out Transform model, out _);
        root.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        BossLogic b = root.AddComponent<BossLogic>();
        b.points = points;
        b.boss = true;
        b.partToRotate = model;
        b.health = health;
        return b;
    }

    private static HumanoidLook EnemyLook(float height) => new()
    {
        Body = Palette.Enemy,
        Head = Palette.Skin,
        Limbs = Palette.EnemyLimbs,
        Accent = Palette.Boots,
        Hat = Headwear.Helmet,
        Height = height,
    };

    private static GameObject Body(string name, HumanoidLook look, AnimatorController controller, out Transform model, out Avatar avatar)
    {
        var root = new GameObject(name);
        GameObject m = HumanoidModel.Build("Model", look, out avatar);
        m.transform.SetParent(root.transform, worldPositionStays: false);
        model = m.transform;
        Animator a = root.AddComponent<Animator>();
        a.controller = controller;
        a.avatar = avatar;
        return root;
    }

    private static void Contact(GameObject root)
    {
        SphereCollider c = root.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = ContactRadius;
        c.center = ContactCenter;
    }
}
