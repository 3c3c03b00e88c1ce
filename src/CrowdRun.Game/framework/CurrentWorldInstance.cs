namespace Quenfold;

/// <summary>
/// The lookup behind a static <c>Instance</c> accessor that finds a component and never makes one: the first
/// active <typeparamref name="T"/> of the current world, looked for again once the one found has been destroyed
/// or belongs to another world.
/// </summary>
public sealed class CurrentWorldInstance<T> where T : Component
{
    private T? found;

    public T? Get()
    {
        if (!found.IsAlive() || found.World != World.Current)
            found = World.HasCurrent ? World.Current.FindFirstObjectByType<T>() : null;
        return found;
    }
}
