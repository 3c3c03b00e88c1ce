using CrowdRun.Engine.Hosting;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Ui;

/// <summary>
/// The frame-rate line in the window's top-left corner, over the interface, switched with F3. It shows the
/// host's own frame clock (the time between displayed frames, before the clamp), not raylib's counter.
/// </summary>
public sealed class FrameRateOverlay
{
    private const int FontSize = 20;
    private const int Margin = 8;
    private const int Padding = 6;

    private readonly FrameRateMeter meter = new();
    private string measuredLine = string.Empty;
    private int lineWidth;

    public FrameRateOverlay(bool visible) => Visible = visible;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    public void Measure(double rawFrameSeconds) => meter.Add(rawFrameSeconds);

    public void Draw()
    {
        if (!Visible) return;
        string line = meter.Line;
        if (!ReferenceEquals(line, measuredLine))
        {
            measuredLine = line;
            lineWidth = RL.MeasureText(line, FontSize);
        }
        RL.DrawRectangle(Margin, Margin, lineWidth + 2 * Padding, FontSize + 2 * Padding, new Color(0, 0, 0, 170));
        RL.DrawText(line, Margin + Padding, Margin + Padding, FontSize, Color.RayWhite);
    }
}
