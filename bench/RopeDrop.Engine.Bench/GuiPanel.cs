using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Bench;

/// <summary>Two immediate-mode buttons drawn every frame, as the ad and prompt screens do.</summary>
public sealed class GuiPanel : Behaviour
{
    private static readonly RectF Play = new(20, 20, 160, 40);
    private static readonly RectF Quit = new(20, 70, 160, 40);

    public int Clicks { get; private set; }

    protected override void OnGUI()
    {
        if (Gui.Button(Play, "Play")) Clicks++;
        if (Gui.Button(Quit, "Quit")) Clicks++;
    }

    public void Click() => Clicks++;
}
