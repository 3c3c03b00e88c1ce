/*
 * Assembles hand-held models from coloured primitives, using two tables that map an item name to a
 * delegate which adds the pieces. BuildWeapon and BuildShield each give their own table to Pick,
 * then run the delegate it returns on the caller's root. Pick wants an exact name and otherwise
 * falls back on a hash of the name, so an unlisted item still gets a model. The tables hold code
 * rather than finished models, so each build makes new pieces, placed in the root's local axes.
 */
namespace CrowdRun.Game.Authoring;

/// <summary>
/// The weapon and shield models. A weapon's grip is at its origin with the weapon pointing forward (+Z)
/// out of the right hand; a shield's face looks outward (−X) from the left hand.
/// </summary>
internal static class HeldItemDesigns
{
    private static Color C(string hex) => Color.FromHex(hex);

    private static readonly Color Wood = C("#8B5A2B");
    private static readonly Color Steel = C("#D5DCE3");
    private static readonly Color Gold = C("#F2B705");
    private static readonly Color Dark = C("#3B3F45");

    /// <summary>
    /// Keys match by exact case: "sword" misses "Sword" and takes the hashed fallback in Pick.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform>> Weapons = new(StringComparer.Ordinal)
    {
        ["Sword"] = t =>
        {
            Grip(t, 0.12f);
            ModelParts.Piece(t, "Guard", PrimitiveMeshes.Cube, new Vector3(0f, 0f, 0.07f), new Vector3(0.16f, 0.03f, 0.03f), Gold);
            // Centred at 0.3 and 0.42 long, the blade runs from z 0.09 to 0.51, starting just past
            // the guard.
            ModelParts.Piece(t, "Blade", PrimitiveMeshes.Cube, new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.015f, 0.42f), Steel);
        },
        ["Axe"] = t =>
        {
            ModelParts.Piece(t, "Haft", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0f, 0.18f), new Vector3(0.035f, 0.26f, 0.035f), Wood, ModelParts.AlongZ);
            ModelParts.Piece(t, "Head", PrimitiveMeshes.Cube, new Vector3(0.08f, 0f, 0.38f), new Vector3(0.16f, 0.02f, 0.13f), Steel);
            // Centred on the head's outer side (0.08 + 0.16 / 2 = 0.16), and a little thicker and
            // longer than the head so that it shows around it.
            ModelParts.Piece(t, "Edge", PrimitiveMeshes.Cube, new Vector3(0.16f, 0f, 0.38f), new Vector3(0.02f, 0.025f, 0.18f), C("#F5F8FA"));
        },
        ["Hammer"] = t =>
        {
            ModelParts.Piece(t, "Haft", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0f, 0.16f), new Vector3(0.04f, 0.22f, 0.04f), Wood, ModelParts.AlongZ);
            ModelParts.Piece(t, "Head", PrimitiveMeshes.Cube, new Vector3(0f, 0f, 0.4f), new Vector3(0.22f, 0.12f, 0.12f), Dark);
            // The band is 0.13 against the head's 0.12, so it stands 0.005 proud on each face;
            // equal sizes would put the faces in one plane and make them flicker.
            ModelParts.Piece(t, "Band", PrimitiveMeshes.Cube, new Vector3(0f, 0f, 0.4f), new Vector3(0.05f, 0.13f, 0.13f), Gold);
        },
        ["Spear"] = t =>
        {
            ModelParts.Piece(t, "Shaft", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0f, 0.25f), new Vector3(0.03f, 0.42f, 0.03f), Wood, ModelParts.AlongZ);
            ModelParts.Piece(t, "Tip", PrimitiveMeshes.Octahedron, new Vector3(0f, 0f, 0.72f), new Vector3(0.07f, 0.03f, 0.16f), Steel);
            ModelParts.Piece(t, "Binding", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0f, 0.64f), new Vector3(0.045f, 0.02f, 0.045f), C("#C0392B"), ModelParts.AlongZ);
        },
        ["Mace"] = t =>
        {
            Grip(t, 0.22f);
            ModelParts.Piece(t, "Ball", PrimitiveMeshes.Sphere(), new Vector3(0f, 0f, 0.3f), new Vector3(0.14f, 0.14f, 0.14f), Dark);
            for (int i = 0; i < 6; i++)
            {
                // Six directions, one per axis end: i 0 and 1 pitch by -90 and +90 degrees
                // (vertical), i 2 to 5 yaw by 0, 90, 180 and 270 degrees.
                Quaternion r = Quaternion.Euler(i < 2 ? 90f * (i * 2 - 1) : 0f, i >= 2 ? 90f * (i - 2) : 0f, 0f);
                // The same rotation moves the spike 0.08 out from the ball's centre and turns its
                // long axis that way, so position and direction must share r.
                ModelParts.Piece(t, "Spike" + i, PrimitiveMeshes.Octahedron, new Vector3(0f, 0f, 0.3f) + r * new Vector3(0f, 0f, 0.08f), new Vector3(0.04f, 0.04f, 0.06f), Steel, r);
            }
        },
    };

    /// <summary>
    /// Outward is -X, so a piece meant to show on the front needs a more negative x than the face
    /// behind it.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform>> Shields = new(StringComparer.Ordinal)
    {
        ["Buckler"] = t =>
        {
            ModelParts.Piece(t, "Face", PrimitiveMeshes.Cylinder(), new Vector3(-0.04f, 0f, 0f), new Vector3(0.22f, 0.02f, 0.22f), C("#B0793A"), ModelParts.FacingX);
            ModelParts.Piece(t, "Boss", PrimitiveMeshes.Sphere(), new Vector3(-0.055f, 0f, 0f), new Vector3(0.03f, 0.07f, 0.07f), Steel);
        },
        ["Kite"] = t =>
        {
            ModelParts.Piece(t, "Face", PrimitiveMeshes.Cube, new Vector3(-0.04f, 0.02f, 0f), new Vector3(0.02f, 0.24f, 0.22f), C("#2F6FDB"));
            // Same colour as the face, and centred 0.04 below its lower edge (0.02 - 0.12 =
            // -0.10), so the two read as one tapering shield.
            ModelParts.Piece(t, "Point", PrimitiveMeshes.Octahedron, new Vector3(-0.04f, -0.14f, 0f), new Vector3(0.02f, 0.16f, 0.22f), C("#2F6FDB"));
            ModelParts.Piece(t, "Cross", PrimitiveMeshes.Cube, new Vector3(-0.052f, 0.02f, 0f), new Vector3(0.01f, 0.2f, 0.04f), Gold);
        },
        ["Tower"] = t =>
        {
            ModelParts.Piece(t, "Face", PrimitiveMeshes.Cube, new Vector3(-0.04f, 0f, 0f), new Vector3(0.03f, 0.46f, 0.26f), C("#6B7B8C"));
            // Despite its name this is a lighter inner panel: 0.4 by 0.2 on a face of 0.46 by 0.26
            // leaves a 0.03 border of the face colour all round.
            ModelParts.Piece(t, "Rim", PrimitiveMeshes.Cube, new Vector3(-0.058f, 0f, 0f), new Vector3(0.01f, 0.4f, 0.2f), C("#9DB0C4"));
        },
        ["Round"] = t =>
        {
            ModelParts.Piece(t, "Rim", PrimitiveMeshes.Cylinder(), new Vector3(-0.04f, 0f, 0f), new Vector3(0.34f, 0.025f, 0.34f), Dark, ModelParts.FacingX);
            // Narrower than the rim, 0.3 against 0.34, which leaves a dark ring 0.02 wide; the
            // shift to -0.048 brings its front just ahead of the rim's.
            ModelParts.Piece(t, "Face", PrimitiveMeshes.Cylinder(), new Vector3(-0.048f, 0f, 0f), new Vector3(0.3f, 0.02f, 0.3f), C("#C94C2E"), ModelParts.FacingX);
            ModelParts.Piece(t, "Boss", PrimitiveMeshes.Sphere(), new Vector3(-0.06f, 0f, 0f), new Vector3(0.03f, 0.08f, 0.08f), Gold);
        },
        ["Spiked"] = t =>
        {
            ModelParts.Piece(t, "Face", PrimitiveMeshes.Cylinder(), new Vector3(-0.04f, 0f, 0f), new Vector3(0.28f, 0.025f, 0.28f), C("#4A2F5E"), ModelParts.FacingX);
            for (int i = 0; i < 6; i++)
            {
                // Steps of 60 degrees around the face's centre: i = 0 gives y 0, z 0.09 and i = 1
                // gives about y 0.078, z 0.045.
                float a = i * MathF.PI / 3f;
                ModelParts.Piece(t, "Spike" + i, PrimitiveMeshes.Octahedron, new Vector3(-0.06f, MathF.Sin(a) * 0.09f, MathF.Cos(a) * 0.09f), new Vector3(0.06f, 0.025f, 0.025f), Steel);
            }
            ModelParts.Piece(t, "Centre", PrimitiveMeshes.Octahedron, new Vector3(-0.07f, 0f, 0f), new Vector3(0.09f, 0.035f, 0.035f), Steel);
        },
    };

    /// <summary>
    /// The cylinder is 2 units tall at scale 1, hence half the length: 0.12 gives a scale of 0.06
    /// and a grip from z -0.06 to 0.06.
    /// </summary>
    private static void Grip(Transform t, float length)
        => ModelParts.Piece(t, "Grip", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0f, 0f), new Vector3(0.035f, length * 0.5f, 0.035f), Wood, ModelParts.AlongZ);

    /// <summary>Builds the weapon of an item name under <paramref name="root"/>; an unknown name takes one of the designs by its name.</summary>
    public static void BuildWeapon(string itemName, Transform root) => Pick(Weapons, itemName)(root);

    public static void BuildShield(string itemName, Transform root) => Pick(Shields, itemName)(root);

    private static Action<Transform> Pick(Dictionary<string, Action<Transform>> table, string name)
    {
        if (table.TryGetValue(name, out Action<Transform>? build)) return build;
        Action<Transform>[] all = table.Values.ToArray();
        // The index depends on the table's size and order, so adding or moving a design can change
        // the model an unlisted name gets.
        return all[ModelParts.StableIndex(name, all.Length)];
    }
}
