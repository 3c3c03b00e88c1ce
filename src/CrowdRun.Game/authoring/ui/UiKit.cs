using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The widgets every screen is built from, so that all of them share one look: rounded buttons with a
/// darker lip that press in, bold outlined labels, panels with a warm edge, and the coin beside every
/// gold amount. Positions and sizes are in the 1080×1920 reference units, y up.
/// </summary>
public static class UiKit
{
    public const float Radius = 36f;
    public const float Lip = 12f;
    public const float OutlineWidth = 5f;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => RectTransform.Create(name, parent).Place(anchor, position, size);

    /// <summary>A node that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => RectTransform.Create(name, parent).Stretch();

    public static Image Box(RectTransform rt, Color color, float radius = Radius, bool raycast = true)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        Image img = Node(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A full-screen backdrop that dims what lies behind and takes the presses meant for it.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop") => Box(Fill(name, parent), UiPalette.Dim, 0f);

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool outlined = true)
    {
        Text t = Node(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.fontStyle = FontStyle.Bold;
        t.color = color ?? UiPalette.White;
        t.alignment = alignment;
        t.wrap = true;
        if (outlined)
        {
            t.outlineColor = UiPalette.Ink;
            t.outlineWidth = OutlineWidth;
        }
        return t;
    }

    /// <summary>A panel: a warm edge around a light face.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform edge = Node(name, parent, anchor, position, size);
        Box(edge, UiPalette.PanelEdge, Radius + 8f);
        RectTransform face = RectTransform.Create("Face", edge.transform).Stretch(10f, 10f, 10f, 10f);
        Box(face, UiPalette.Panel, Radius, raycast: false);
        return face;
    }

    /// <summary>
    /// A rounded button: a darker lip under a bright face, the face tinted and the whole button shrunk a
    /// little while it is held, and a click when pressed. Content (labels, icons) goes under the returned button's face.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip,
        float radius = Radius)
    {
        RectTransform root = Node(name, parent, anchor, position, size);
        Box(root, lip, radius);
        RectTransform top = RectTransform.Create("Face", root.transform).Stretch(0f, Lip, 0f, 0f);
        Image faceImage = Box(top, face, radius, raycast: false);
        Button b = root.gameObject.AddComponent<Button>();
        b.targetGraphic = faceImage;
        root.gameObject.AddComponent<ClickSound>();
        return b;
    }

    /// <summary>The face of a button made by <see cref="Button"/>, where its content goes.</summary>
    public static Transform FaceOf(Button b) => b.transform.Find("Face") ?? b.transform;

    /// <summary>A button with a centred caption.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color face, Color lip, float fontSize = 64f)
    {
        Button b = Button(name, parent, anchor, position, size, face, lip);
        Label("Caption", FaceOf(b), Center, Vector2.zero, size, caption, fontSize);
        return b;
    }

    /// <summary>A round close button with a cross.</summary>
    public static Button CloseButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        Button b = Button("Close", parent, anchor, position, new Vector2(120f, 120f), UiPalette.Red, UiPalette.RedLip, 60f);
        Picture("Cross", FaceOf(b), Center, Vector2.zero, new Vector2(70f, 70f), UiSprites.Cross);
        return b;
    }

    /// <summary>A coin followed by an amount; returns the amount's text so that screens can keep it current.</summary>
    public static Text GoldAmount(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string amount, float fontSize)
    {
        RectTransform row = Node(name, parent, anchor, position, size);
        float coin = size.y * 0.9f;
        Picture("Coin", row.transform, Left, new Vector2(0f, 0f), new Vector2(coin, coin), UiSprites.Coin);
        RectTransform textRect = RectTransform.Create("Amount", row.transform);
        textRect.anchorMin = Vector2.zero;
        textRect.anchorMax = Vector2.one;
        textRect.offsetMin = new Vector2(coin + 12f, 0f);
        textRect.offsetMax = Vector2.zero;
        Text t = textRect.gameObject.AddComponent<Text>();
        t.text = amount;
        t.fontSize = fontSize;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleLeft;
        t.outlineColor = UiPalette.Ink;
        t.outlineWidth = OutlineWidth;
        return t;
    }

    /// <summary>A dark rounded pill holding a gold amount, as in the corners of the screens.</summary>
    public static Text GoldPill(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform pill = Node(name, parent, anchor, position, new Vector2(340f, 100f));
        Box(pill, UiPalette.Pill, 50f, raycast: false);
        return GoldAmount("Gold", pill.transform, Left, new Vector2(14f, 0f), new Vector2(310f, 80f), "0", 56f);
    }

    /// <summary>
    /// Lets the keyboard and the gamepad work <paramref name="screen"/>: its controls in hierarchy order,
    /// <paramref name="first"/> focused when it comes on top, and <paramref name="back"/> pressed by Escape or
    /// the gamepad's back button (none: back is left to the game).
    /// </summary>
    public static FocusScope Focus(GameObject screen, Selectable? first, Button? back = null)
    {
        FocusScope scope = screen.AddComponent<FocusScope>();
        scope.firstSelected = first;
        scope.cancelButton = back;
        return scope;
    }

    /// <summary>A screen object that fills the canvas, with the screen component on it.</summary>
    public static T Screen<T>(string name, Transform parent, bool active = true) where T : Component, new()
    {
        RectTransform rt = Fill(name, parent);
        T screen = rt.gameObject.AddComponent<T>();
        rt.gameObject.SetActive(active);
        return screen;
    }
}
