using RopeDrop.Engine.Core;

namespace RopeDrop.Game.AdFront;

/// <summary>The rewarded-video button and the reward prompt of a screen.</summary>
public sealed class AdCoVideoAdCalling : Behaviour
{
    /// <summary>Show the video buttons; the ad engine sets it in each of its frames.</summary>
    public static bool is_reward_btn;
}
