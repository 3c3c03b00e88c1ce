using Quenfold;
using Quenfold.Core;

/// <summary>A resource loader that registers itself when it starts; the loads are its subclass's.</summary>
public class BaseResourceLoader : Behaviour, IResourceLoader
{
    public virtual void LoadImage(string id, out Sprite? result) => throw new NotImplementedException();

    public virtual void LoadObject(string id, out Prefab? result) => throw new NotImplementedException();

    protected override void Start() => OnStart();

    protected virtual void OnStart() => ThirdParties.Register<IResourceLoader>(this);
}
