public static class Extentions
{
    /// <summary>(x, y) on the ground plane: (x, 0, y).</summary>
    public static Vector3 ToV3Flat(this Vector2 input) => new(input.x, 0f, input.y);
}
