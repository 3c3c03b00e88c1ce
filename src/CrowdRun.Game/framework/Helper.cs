/// <summary>Caches of the main camera and of timed waits, one wait object per distinct length.</summary>
public static class Helper
{
    private static Camera? _camera;

    private static readonly Dictionary<float, WaitForSeconds> WaitDictionary = new();

    public static Camera? Camera
    {
        get
        {
            if (!_camera.IsAlive()) _camera = Camera.main;
            return _camera;
        }
    }

    /// <summary>The shared wait of <paramref name="time"/> seconds; after the first request for a length this allocates nothing.</summary>
    public static WaitForSeconds GetWait(float time)
    {
        if (WaitDictionary.TryGetValue(time, out WaitForSeconds? wait)) return wait;
        wait = new WaitForSeconds(time);
        WaitDictionary[time] = wait;
        return wait;
    }

    internal static void ResetCamera() => _camera = null;
}
