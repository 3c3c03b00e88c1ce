using CrowdRun.Engine.Input;

namespace CrowdRun.Game.Authoring
{
    /// <summary>The level's own canvas: the joystick overlay (hidden until the start), the start hint and the result message.</summary>
    public static class LevelHud
    {
        public static Canvas Build(out GameObject joystickOverlay, out GameObject hint, out Text result)
        {
            Canvas canvas = Canvas.Create("LevelCanvas");
            RectTransform stick = RectTransform.Create("JoystickOverlay", canvas.transform).Stretch();
            stick.gameObject.AddComponent<VirtualJoystick>();
            stick.gameObject.SetActive(false);
            joystickOverlay = stick.gameObject;

            hint = Banner(canvas, "StartHint", "Tap to play").gameObject;
            result = Banner(canvas, "ResultMessage", string.Empty);
            return canvas;
        }

        private static Text Banner(Canvas canvas, string name, string text)
        {
            RectTransform rt = RectTransform.Create(name, canvas.transform);
            rt.Place(new Vector2(0.5f, 0.72f), Vector2.zero, new Vector2(900f, 140f));
            Text t = rt.gameObject.AddComponent<Text>();
            t.text = text;
            t.fontSize = 88f;
            t.fontStyle = FontStyle.Bold;
            t.color = Color.white;
            t.outlineColor = new Color(0.1f, 0.2f, 0.4f);
            t.outlineWidth = 4f;
            return t;
        }
    }
}
