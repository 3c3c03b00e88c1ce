using CrowdRun.Engine.Input;

namespace CrowdRun.Game.Authoring
{
    /// <summary>The level's own canvas: the joystick overlay (hidden until the start) and the start hint.</summary>
    public static class LevelHud
    {
        public static Canvas Build(out GameObject joystickOverlay, out GameObject hint)
        {
            Canvas canvas = Canvas.Create("LevelCanvas");
            RectTransform stick = RectTransform.Create("JoystickOverlay", canvas.transform).Stretch();
            stick.gameObject.AddComponent<VirtualJoystick>();
            stick.gameObject.SetActive(false);
            joystickOverlay = stick.gameObject;

            RectTransform h = RectTransform.Create("StartHint", canvas.transform);
            h.Place(new Vector2(0.5f, 0.72f), Vector2.zero, new Vector2(900f, 140f));
            Text text = h.gameObject.AddComponent<Text>();
            text.text = "Tap to play";
            text.fontSize = 88f;
            text.fontStyle = FontStyle.Bold;
            text.color = Color.white;
            text.outlineColor = new Color(0.1f, 0.2f, 0.4f);
            text.outlineWidth = 4f;
            hint = h.gameObject;
            return canvas;
        }
    }
}
