using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Animation;

/// <summary>
/// Builds a procedural humanoid: a rig of bone objects (hips, spine, head, arms, hands, legs, feet) carrying
/// low-poly parts, standing on its origin and facing +Z. Crowd members, enemies and skins are all made here,
/// so every character shares a handful of meshes and a crowd draws in a few instanced batches. The hands are
/// part of the arm meshes and the feet of the leg meshes, in the renderer's secondary colour: seven instances a
/// character rather than eleven, which a software renderer pays for one by one. The hand and foot bones stay,
/// empty, for what is attached to them. Small on screen, the parts give way to a one-piece stand-in in a
/// standing pose (a <see cref="LodGroup"/>): a few camera-facing panels, one instance a character for the far end
/// of a crowd.
/// </summary>
public static class HumanoidModel
{
    // Proportions for a height of 1: the hips sit at 0.38, the head's top near 0.98.
    private const float HipHeight = 0.38f;
    private const float TorsoHeight = 0.32f;
    private const float ShoulderHeight = 0.28f;
    private const float ShoulderWidth = 0.2f;
    private const float ArmLength = 0.27f;
    private const float LegSpacing = 0.085f;
    private const float LegLength = 0.32f;

    private static readonly Lazy<PartMeshes> low = new(() => PartMeshes.Build(lowPoly: true));
    private static readonly Lazy<PartMeshes> high = new(() => PartMeshes.Build(lowPoly: false));

    /// <summary>Builds the model (not parented, at the origin) and the rig description that an animator drives.</summary>
    public static GameObject Build(string name, HumanoidLook look, out Avatar avatar)
    {
        ArgumentNullException.ThrowIfNull(look);
        PartMeshes m = look.LowPoly ? low.Value : high.Value;
        float height = look.Height > 0.01f ? look.Height : 1f;
        float girth = look.Girth > 0.01f ? look.Girth : 1f;

        var body = new Material(look.Body);
        var skin = new Material(look.Head);
        var limbs = new Material(look.Limbs);
        var accent = new Material(look.Accent);

        var root = new GameObject(name);
        var rig = new GameObject("Rig");
        rig.transform.SetParent(root.transform, false);
        rig.transform.localScale = new Vector3(girth * height, height, girth * height);
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.radius = 0.24f * girth * height;

        avatar = new Avatar(name + "Avatar");
        Transform hips = Bone(avatar, HumanBone.Hips, rig.transform, new Vector3(0, HipHeight, 0), null, null);
        Transform spine = Bone(avatar, HumanBone.Spine, hips, Vector3.zero, m.Torso, body);
        Transform head = Bone(avatar, HumanBone.Head, spine, new Vector3(0, TorsoHeight, 0), m.Head, skin);
        Transform leftArm = Bone(avatar, HumanBone.LeftUpperArm, spine, new Vector3(-ShoulderWidth, ShoulderHeight, 0), m.Arm, limbs, skin);
        Bone(avatar, HumanBone.LeftHand, leftArm, new Vector3(0, -ArmLength, 0), null, null);
        Transform rightArm = Bone(avatar, HumanBone.RightUpperArm, spine, new Vector3(ShoulderWidth, ShoulderHeight, 0), m.Arm, limbs, skin);
        Bone(avatar, HumanBone.RightHand, rightArm, new Vector3(0, -ArmLength, 0), null, null);
        Transform leftLeg = Bone(avatar, HumanBone.LeftUpperLeg, hips, new Vector3(-LegSpacing, 0, 0), m.Leg, limbs, accent);
        Bone(avatar, HumanBone.LeftFoot, leftLeg, new Vector3(0, -LegLength, 0), null, null);
        Transform rightLeg = Bone(avatar, HumanBone.RightUpperLeg, hips, new Vector3(LegSpacing, 0, 0), m.Leg, limbs, accent);
        Bone(avatar, HumanBone.RightFoot, rightLeg, new Vector3(0, -LegLength, 0), null, null);
        StandIn(root, rig.transform, m.Far, body, spine, head, leftLeg).shadow = shadow;

        Mesh? hat = m.Hat(look.Hat);
        if (hat != null)
        {
            var hatObject = new GameObject("Headwear");
            hatObject.transform.SetParent(head, false);
            MeshRenderer r = hatObject.AddComponent<MeshRenderer>();
            r.mesh = hat;
            r.sharedMaterial = accent;
        }
        return root;
    }

    /// <summary>Builds the model with an animator on its root that drives it through <paramref name="controller"/>: a character needing no more wiring.</summary>
    public static Animator BuildAnimated(string name, HumanoidLook look, AnimatorController controller)
    {
        GameObject model = Build(name, look, out Avatar avatar);
        Animator animator = model.AddComponent<Animator>();
        animator.controller = controller;
        animator.avatar = avatar;
        return animator;
    }

    /// <summary>Triangles of one character with this look: what a crowd of them costs the renderer.</summary>
    public static int TriangleCount(HumanoidLook look)
    {
        PartMeshes m = look.LowPoly ? low.Value : high.Value;
        int n = m.Torso.triangleCount + m.Head.triangleCount + 2 * (m.Arm.triangleCount + m.Leg.triangleCount);
        return n + (m.Hat(look.Hat)?.triangleCount ?? 0);
    }

    /// <summary>Groups every part drawn so far under the root with a stand-in that takes the torso's, head's and legs' colours.</summary>
    private static LodGroup StandIn(GameObject root, Transform rig, Mesh mesh, Material body, Transform torso, Transform head, Transform limb)
    {
        LodGroup group = root.AddComponent<LodGroup>();
        foreach (MeshRenderer part in root.GetComponentsInChildren<MeshRenderer>()) part.lodGroup = group;
        group.colorSources[0] = torso.GetComponent<MeshRenderer>();
        group.colorSources[1] = head.GetComponent<MeshRenderer>();
        group.colorSources[2] = limb.GetComponent<MeshRenderer>();
        var far = new GameObject("FarBody");
        far.transform.SetParent(rig, false);
        MeshRenderer r = far.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = body;
        r.lodGroup = group;
        group.farRenderer = r;
        return group;
    }

    private static Transform Bone(Avatar avatar, HumanBone bone, Transform parent, Vector3 localPosition, Mesh? mesh, Material? material, Material? secondary = null)
    {
        var go = new GameObject(bone.ToString());
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (mesh != null)
        {
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.secondaryMaterial = secondary;
        }
        avatar.SetBone(bone, go.transform);
        return go.transform;
    }

    /// <summary>The meshes every humanoid of either detail is made of, made now if not yet: for a renderer to upload ahead of the first scene.</summary>
    public static IEnumerable<Mesh> SharedMeshes => new[] { low.Value, high.Value }.SelectMany(m => new[] { m.Torso, m.Head, m.Arm, m.Leg, m.Far, m.Cap, m.Helmet, m.Crown, m.Horns });

    /// <summary>Body parts with their offsets from the bone baked in, so bones keep a unit scale. Arms end in their hands and legs in their feet.</summary>
    private sealed class PartMeshes
    {
        public required Mesh Torso;
        public required Mesh Head;
        public required Mesh Arm;
        public required Mesh Leg;
        public required Mesh Far;
        public required Mesh Cap;
        public required Mesh Helmet;
        public required Mesh Crown;
        public required Mesh Horns;

        public Mesh? Hat(Headwear h) => h switch
        {
            Headwear.Cap => Cap,
            Headwear.Helmet => Helmet,
            Headwear.Crown => Crown,
            Headwear.Horns => Horns,
            _ => null,
        };

        public static PartMeshes Build(bool lowPoly)
        {
            string suffix = lowPoly ? "Low" : "";
            Mesh cube = PrimitiveMeshes.Cube;
            Mesh round = lowPoly ? PrimitiveMeshes.BuildSphere(7, 4, "HeadSphereLow") : PrimitiveMeshes.Sphere();
            Mesh limb = lowPoly ? cube : PrimitiveMeshes.Capsule();
            Mesh column = lowPoly ? PrimitiveMeshes.BuildCylinder(6, "TorsoPrism") : PrimitiveMeshes.Cylinder();
            Quaternion id = Quaternion.identity;

            // A limb capsule is 2 high for a diameter of 1; a box is 1 high, so the scales differ.
            float limbY = lowPoly ? 1f : 0.5f;
            return new PartMeshes
            {
                Torso = Part("HumanoidTorso" + suffix, (column, new Vector3(0, TorsoHeight * 0.5f, 0), id, new Vector3(0.34f, TorsoHeight, 0.24f))),
                Head = Part("HumanoidHead" + suffix, (round, new Vector3(0, 0.14f, 0), id, new Vector3(0.28f, 0.27f, 0.27f))),
                Arm = Part("HumanoidArm" + suffix,
                    (limb, new Vector3(0, -ArmLength * 0.5f + 0.01f, 0), id, new Vector3(0.08f, (ArmLength - 0.01f) * limbY, 0.08f), 0),
                    (lowPoly ? cube : PrimitiveMeshes.Sphere(true), new Vector3(0, -ArmLength - 0.035f, 0), id, new Vector3(0.085f, 0.085f, 0.085f), 1)),
                Leg = Part("HumanoidLeg" + suffix,
                    (limb, new Vector3(0, -LegLength * 0.5f, 0), id, new Vector3(0.1f, LegLength * limbY, 0.1f), 0),
                    (cube, new Vector3(0, -LegLength - 0.03f, 0.03f), id, new Vector3(0.1f, 0.06f, 0.17f), 1)),
                // The stand-in: flat panels in a standing pose that the renderer turns to face the camera, ten
                // triangles in place of the parts' hundred and sixty: torso in the body colour (slot 0), head in the
                // skin colour (1), arms and legs (2); the arms are one panel behind the torso. A square reads larger
                // than the round head it stands for, so the head panel is a little narrower than the head: the far
                // crowd keeps its mix of colours.
                Far = Panels("HumanoidFar" + suffix,
                    (new Vector2(0f, HipHeight + TorsoHeight * 0.5f), new Vector2(0.3f, TorsoHeight), 0, (0f, 0.35f), TorsoInFront),
                    (new Vector2(0f, HipHeight + TorsoHeight + 0.13f), new Vector2(0.2f, 0.22f), 1, (0.1f, 0.9f), 0f),
                    (new Vector2(0f, HipHeight + ShoulderHeight - 0.165f), new Vector2(2f * ShoulderWidth + 0.08f, 0.33f), 2, (0f, 0.3f), 0f),
                    (new Vector2(-LegSpacing, HipHeight * 0.5f), new Vector2(0.1f, HipHeight), 2, (-0.1f, 0.1f), 0f),
                    (new Vector2(LegSpacing, HipHeight * 0.5f), new Vector2(0.1f, HipHeight), 2, (-0.1f, 0.1f), 0f)),
                // Headwear keeps a low-poly character under 200 triangles, the crowd's budget on a software renderer.
                Cap = Part("HumanoidCap" + suffix,
                    (column, new Vector3(0, 0.25f, 0), id, new Vector3(0.3f, 0.07f, 0.3f)),
                    (cube, new Vector3(0, 0.225f, 0.15f), id, new Vector3(0.2f, 0.02f, 0.14f))),
                Helmet = Part("HumanoidHelmet" + suffix,
                    (lowPoly ? PrimitiveMeshes.BuildSphere(6, 3, "HelmetSphereLow") : round, new Vector3(0, 0.18f, -0.01f), id, new Vector3(0.32f, 0.25f, 0.32f))),
                Crown = Part("HumanoidCrown" + suffix,
                    (PrimitiveMeshes.Cylinder(lowPoly), new Vector3(0, 0.3f, 0), id, new Vector3(0.2f, 0.08f, 0.2f))),
                Horns = Part("HumanoidHorns" + suffix,
                    (cube, new Vector3(-0.11f, 0.29f, 0), Quaternion.Euler(0, 0, 25f), new Vector3(0.05f, 0.15f, 0.05f)),
                    (cube, new Vector3(0.11f, 0.29f, 0), Quaternion.Euler(0, 0, -25f), new Vector3(0.05f, 0.15f, 0.05f))),
            };
        }

        /// <summary>How far the stand-in's torso stands in front of its arms: enough for the depth test at any distance drawn.</summary>
        private const float TorsoInFront = 0.01f;

        /// <summary>
        /// Rectangles in the XY plane facing +Z, each with its colour slot and its offset toward the eye, as one
        /// camera-facing mesh. The normals lean up by a lift (the rise per unit toward the eye) that grows from
        /// the bottom edge to the top, so that a panel is lit like a solid part seen from a little above: darker
        /// below, catching the sky at the top, as the front and top faces of a box do.
        /// </summary>
        private static Mesh Panels(string name, params (Vector2 Center, Vector2 Size, byte Slot, (float Bottom, float Top) Lift, float Depth)[] panels)
        {
            var b = new MeshBuilder();
            foreach (var p in panels)
            {
                Vector2 min = p.Center - p.Size * 0.5f, max = p.Center + p.Size * 0.5f;
                Vector3 a = new(min.x, min.y, p.Depth), b2 = new(max.x, min.y, p.Depth), c = new(max.x, max.y, p.Depth), d = new(min.x, max.y, p.Depth);
                Vector3 below = new(0f, p.Lift.Bottom, 1f), above = new(0f, p.Lift.Top, 1f);
                var panel = new MeshBuilder();
                panel.SmoothTriangle(a, b2, c, below, below, above);
                panel.SmoothTriangle(a, c, d, below, above, above);
                b.Append(panel.ToMesh("Panel"), Vector3.zero, Quaternion.identity, Vector3.one, p.Slot);
            }
            return b.ToMesh(name, facesCamera: true);
        }

        private static Mesh Part(string name, params (Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale)[] pieces)
            => Part(name, Array.ConvertAll(pieces, p => (p.Mesh, p.Position, p.Rotation, p.Scale, (byte)0)));

        /// <summary>A part of two colours: pieces with a slot of 1 take the renderer's secondary colour.</summary>
        private static Mesh Part(string name, params (Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, byte Slot)[] pieces)
        {
            var b = new MeshBuilder();
            foreach (var p in pieces) b.Append(p.Mesh, p.Position, p.Rotation, p.Scale, p.Slot);
            return b.ToMesh(name);
        }
    }
}
