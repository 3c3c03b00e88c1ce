using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// The leader's appearance: the skin model under <see cref="Graphic"/>, driven by the leader's animator, the
/// weapon in the right hand and the shield in the left; and the crowd's model facing.
/// </summary>
public class GraphicLoader : Behaviour
{
    public const string SkinFolder = "Skins/";
    public const string WeaponFolder = "Weapon/";
    public const string ShieldFolder = "Shield/";
    public const string WeaponTag = "Weapon";
    public const float RebindDelay = 0.1f;

    public GameObject? Graphic;
    public Animator? animator;

    // Reused every frame so that turning a crowd of thousands allocates nothing.
    private readonly List<BaseNpcController> members = new();

    /// <summary>The leader's animator: on this object, else the first one below it (the leader's own character in its crowd).</summary>
    protected override void Awake() => animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    /// <summary>
    /// Replaces the skin model with the one of <paramref name="itemID"/> and hands its rig to the leader's
    /// animator, which is rebound to it 0.1 s later. An unknown item or a missing template keeps the current
    /// model, so a bad id never leaves the leader invisible.
    /// </summary>
    public void LoadGraphic(string itemID)
    {
        if (Graphic == null)
        {
            Debug.LogError($"The leader has no skin container; '{itemID}' is not shown");
            return;
        }
        Prefab? template = Template(SkinFolder, itemID);
        if (template == null) return;
        Transform holder = Graphic.transform;
        for (int i = 0; i < holder.childCount; i++) Destroy(holder.GetChild(i).gameObject);
        GameObject model = template.Instantiate(holder);
        model.transform.localRotation = Quaternion.identity;
        Animator? rig = model.GetComponent<Animator>();
        if (animator != null && rig != null)
        {
            animator.avatar = rig.avatar;
            // The model's own animator would fight the leader's for the same bones.
            rig.enabled = false;
        }
        StartCoroutine(RebindLater());
    }

    public void OnUpdateWeapon(string itemID) => Attach(WeaponFolder, itemID, HumanBone.RightHand);

    public void OnUpdateShield(string itemID) => Attach(ShieldFolder, itemID, HumanBone.LeftHand);

    private System.Collections.IEnumerator RebindLater()
    {
        yield return Helper.GetWait(RebindDelay);
        animator?.Rebind();
    }

    private void Attach(string folder, string itemID, HumanBone bone)
    {
        Transform? hand = animator?.GetBoneTransform(bone);
        if (hand == null)
        {
            Debug.LogError($"The leader's rig has no {bone}; '{itemID}' is not attached");
            return;
        }
        Prefab? template = Template(folder, itemID);
        if (template == null) return;
        for (int i = 0; i < hand.childCount; i++)
        {
            GameObject child = hand.GetChild(i).gameObject;
            if (child.CompareTag(WeaponTag)) Destroy(child);
        }
        GameObject held = template.Instantiate(hand);
        held.transform.localPosition = Vector3.zero;
        held.transform.localRotation = Quaternion.identity;
        held.transform.localScale = Vector3.one;
    }

    /// <summary>The template of an item in a folder, or null with the reason logged.</summary>
    private static Prefab? Template(string folder, string itemID)
    {
        ThirdParties.Find(out IRuntimeDataManager? data);
        Item? item = data?.GetItem(itemID);
        if (item == null)
        {
            Debug.LogError($"No item '{itemID}' to show; the leader keeps its current look");
            return null;
        }
        Prefab? template = Resources.Load<Prefab>(folder + item.ItemName);
        if (template == null) Debug.LogError($"No template at '{folder}{item.ItemName}'; the leader keeps its current look");
        return template;
    }

    /// <summary>
    /// Turns every member's model toward <paramref name="lookDir"/>: crowd members at a fixed rate, other
    /// characters under the leader at a rate drawn anew each call, so that they do not turn in lockstep.
    /// </summary>
    public void DirChild(Vector3 lookDir)
    {
        gameObject.GetComponentsInChildren(members);
        float dt = Time.deltaTime;
        for (int i = 0; i < members.Count; i++)
        {
            BaseNpcController m = members[i];
            if (m.graphic == null) continue;
            float k = m.isPlayer ? 5f : Random.Range(1f, 3f);
            float t = Mathf.Clamp01(dt * k);
            Vector3 f = m.graphic.forward;
            m.graphic.forward = f + (lookDir - f) * t;
        }
        members.Clear();
    }
}
