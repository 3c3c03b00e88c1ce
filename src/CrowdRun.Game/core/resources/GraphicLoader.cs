using Quenfold;
using Quenfold.Core;

/// <summary>Shows one item's object under a holder, replacing whatever was shown there before.</summary>
public class GraphicLoader : Behaviour
{
    public const string GraphicNotFound = "graphic object cannot be found";

    private Transform? Graphic;
    private IResourceLoader? resourceLoader;
    public Action<GameObject>? OnGraphicRefresh;

    /// <summary>The holder whose children are the shown graphic; set by the scene that builds this component.</summary>
    public Transform? GraphicHolder
    {
        get => Graphic;
        set => Graphic = value;
    }

    protected override void Awake() => ThirdParties.Find(out resourceLoader);

    public void LoadGraphic(string id)
    {
        if (Graphic == null) return;
        for (int i = 0; i < Graphic.childCount; i++) Destroy(Graphic.GetChild(i).gameObject);
        // The resource loader starts after this component is created when both share a scene: look it up again.
        if (resourceLoader == null) ThirdParties.Find(out resourceLoader);
        Prefab? template = null;
        resourceLoader?.LoadObject(id, out template);
        if (template == null)
        {
            Debug.Log(GraphicNotFound);
            return;
        }
        GameObject shown = template.Instantiate(Graphic);
        shown.transform.localRotation = Quaternion.identity;
        OnGraphicRefresh?.Invoke(shown);
    }
}
