/*
 * Maps a skin's item name to a Design: the look from which the humanoid is built, plus an optional
 * delegate that adds pieces to its bones. For runs the factory listed under the exact name, or
 * composes a look from the palette and the hats by hashing the name. The skin template builds the
 * humanoid from the look first and only then calls the delegate, because the pieces hang on the
 * head and spine bones of the finished model.
 */
namespace CrowdRun.Game.Authoring;

/// <summary>
/// The playable characters: each skin a humanoid of its own shape and colours with its own headwear, and
/// for most an extra piece or two (a visor, a beard, an antenna) on the head or the back.
/// </summary>
internal static class SkinDesigns
{
    /// <summary>
    /// Piece positions are local to the bone given; +Z is the front, where visors and eyes go, and
    /// -Z the back.
    /// </summary>
    public delegate void Extras(Transform head, Transform spine);

    /// <summary>
    /// Extra is null for a skin with no added pieces, so callers must check it before the call.
    /// </summary>
    public sealed record Design(HumanoidLook Look, Extras? Extra);

    private static Color C(string hex) => Color.FromHex(hex);

    private static HumanoidLook Look(string body, string limbs, string head, string accent, Headwear hat, float height = 1f, float girth = 1f)
        => new() { Body = C(body), Limbs = C(limbs), Head = C(head), Accent = C(accent), Hat = hat, Height = height, Girth = girth, LowPoly = false };

    /// <summary>
    /// The values are factories, so a Design is made only when its skin is asked for, and anew each
    /// time.
    /// </summary>
    private static readonly Dictionary<string, Func<Design>> Named = new(StringComparer.Ordinal)
    {
        ["Runner"] = () => new(Look("#FF8A1F", "#2F6FDB", "#FFD2A8", "#E8322F", Headwear.Cap), null),
        ["Ninja"] = () => new(Look("#23232B", "#2E2E38", "#1C1C22", "#D92B3A", Headwear.None, 0.97f, 0.92f), (head, _) =>
        {
            // A strip in skin colour on the front of a dark head, which reads as the gap in a
            // mask.
            ModelParts.Piece(head, "EyeSlit", PrimitiveMeshes.Cube, new Vector3(0f, 0.16f, 0.125f), new Vector3(0.22f, 0.055f, 0.03f), C("#FFD2A8"));
            ModelParts.Piece(head, "Headband", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0.22f, 0f), new Vector3(0.29f, 0.025f, 0.29f), C("#D92B3A"));
        }),
        ["Knight"] = () => new(Look("#B8C2CC", "#7D8893", "#FFD2A8", "#8E99A4", Headwear.Helmet, 1.03f, 1.08f), (head, _) =>
        {
            ModelParts.Piece(head, "Plume", PrimitiveMeshes.Sphere(), new Vector3(0f, 0.34f, -0.04f), new Vector3(0.06f, 0.12f, 0.2f), C("#E8322F"));
            ModelParts.Piece(head, "Visor", PrimitiveMeshes.Cube, new Vector3(0f, 0.15f, 0.14f), new Vector3(0.24f, 0.04f, 0.02f), C("#3A4048"));
        }),
        ["Pirate"] = () => new(Look("#F4F1E8", "#2B2B3A", "#F0C09A", "#1E1E24", Headwear.Cap, 1f, 1.04f), (head, spine) =>
        {
            ModelParts.Piece(head, "EyePatch", PrimitiveMeshes.Cube, new Vector3(0.06f, 0.16f, 0.13f), new Vector3(0.07f, 0.06f, 0.02f), C("#111111"));
            ModelParts.Piece(spine, "Sash", PrimitiveMeshes.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.36f, 0.05f, 0.26f), C("#D62828"));
        }),
        ["Robot"] = () => new(Look("#7F9CB8", "#5A7189", "#C9D6E3", "#F2C230", Headwear.None, 1.05f, 1.15f), (head, _) =>
        {
            ModelParts.Piece(head, "Antenna", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0.33f, 0f), new Vector3(0.02f, 0.06f, 0.02f), C("#5A7189"));
            // The antenna's half-height is 0.06, so it ends at y 0.39; the tip, of radius 0.03
            // around 0.4, overlaps that end and leaves no gap.
            ModelParts.Piece(head, "AntennaTip", PrimitiveMeshes.Sphere(), new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.06f, 0.06f), C("#FF4D4D"));
            ModelParts.Piece(head, "Eyes", PrimitiveMeshes.Cube, new Vector3(0f, 0.16f, 0.13f), new Vector3(0.2f, 0.05f, 0.02f), C("#39E6FF"));
        }),
        ["Viking"] = () => new(Look("#8A5A2B", "#5B3A1E", "#F2C6A0", "#D8D2C4", Headwear.Horns, 1.02f, 1.2f), (head, _) =>
        {
            ModelParts.Piece(head, "Beard", PrimitiveMeshes.Sphere(), new Vector3(0f, 0.05f, 0.1f), new Vector3(0.2f, 0.16f, 0.1f), C("#E0782B"));
            ModelParts.Piece(head, "HelmCap", PrimitiveMeshes.Sphere(), new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.16f, 0.3f), C("#9AA3AD"));
        }),
        ["Cowboy"] = () => new(Look("#D9A066", "#4A6FA5", "#F2C6A0", "#7A4A22", Headwear.Crown, 1.01f, 0.98f), (head, _) =>
        {
            // A wide, thin disc in the look's accent colour, which together with the crown
            // headwear makes the hat; change both colours together.
            ModelParts.Piece(head, "Brim", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0.27f, 0f), new Vector3(0.46f, 0.012f, 0.46f), C("#7A4A22"));
            ModelParts.Piece(head, "Bandana", PrimitiveMeshes.Cube, new Vector3(0f, 0.04f, 0.11f), new Vector3(0.2f, 0.06f, 0.04f), C("#C0392B"));
        }),
        ["Astronaut"] = () => new(Look("#F5F7FA", "#DDE3EA", "#F5F7FA", "#FF7A1A", Headwear.Helmet, 1.04f, 1.12f), (head, spine) =>
        {
            ModelParts.Piece(head, "Visor", PrimitiveMeshes.Sphere(), new Vector3(0f, 0.16f, 0.11f), new Vector3(0.22f, 0.14f, 0.08f), C("#2A3A66"));
            // Spans z -0.21 to -0.11 on the spine bone, behind the body.
            ModelParts.Piece(spine, "Backpack", PrimitiveMeshes.Cube, new Vector3(0f, 0.18f, -0.16f), new Vector3(0.26f, 0.26f, 0.1f), C("#C9D1DB"));
        }),
    };

    /// <summary>
    /// Order and length feed the hashed pick in For, so an edit here can change the hat of unlisted
    /// skins.
    /// </summary>
    private static readonly Headwear[] Hats = { Headwear.Cap, Headwear.Helmet, Headwear.Crown, Headwear.Horns, Headwear.None };

    /// <summary>
    /// Keep the length from dividing 2, 3 or 5, the gaps between the offsets used in For, or two
    /// parts of a skin would share a colour.
    /// </summary>
    private static readonly string[] Palette = { "#FF5E5B", "#00C2A8", "#FFB400", "#7B61FF", "#2EC4F1", "#FF7BAC", "#8BC34A" };

    /// <summary>The design of a skin by its item name; an unknown name still gets a look of its own, picked from its name.</summary>
    public static Design For(string itemName)
    {
        if (Named.TryGetValue(itemName, out Func<Design>? make)) return make();
        int i = ModelParts.StableIndex(itemName, Palette.Length);
        // Offsets 0, 3 and 5 stay distinct modulo 7: i = 5 gives body 5, limbs 1 and accent 3. The
        // "#hat" suffix gives the hat a hash of its own, so it isn't tied to the body colour.
        // Seven colours and five hats make 35 combinations, so two names can share a look.
        return new(Look(Palette[i], Palette[(i + 3) % Palette.Length], "#FFD2A8", Palette[(i + 5) % Palette.Length],
            Hats[ModelParts.StableIndex(itemName + "#hat", Hats.Length)]), null);
    }
}
