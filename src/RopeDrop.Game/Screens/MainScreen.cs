using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Screens;

/// <summary>The layout of the "Main" screen.</summary>
public static class MainScreen
{
    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = new Engine.Graphics.Color32(30, 30, 40);
    }

    public static void RegisterTemplates(GameRuntime runtime) { }
}
