using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Screens;

/// <summary>The layout of the "Menu" screen.</summary>
public static class MenuScreen
{
    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = new Engine.Graphics.Color32(30, 30, 40);
    }

}
