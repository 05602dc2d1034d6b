using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Shell;

/// <summary>The launch screen's controller; its object lives for the whole run.</summary>
public sealed class veltro_engine : Behaviour
{
    public static bool is_active_menu;
    public static bool is_show_prompt;
}
