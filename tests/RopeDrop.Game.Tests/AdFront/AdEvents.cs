using System.Reflection;
using RopeDrop.Game.Ads;

namespace RopeDrop.Game.Tests.AdFront;

/// <summary>Raises the ad engine's events as its networks' reports would, and counts their subscribers.</summary>
public static class AdEvents
{
    public static readonly string[] Names = { "OnLoadingAd", "OnAdLoaded", "OnSorryPrompt", "OnInterLoadingAd", "OnInterAdLoaded" };

    // Each event keeps its subscribers in a private field of the same name in lower camel case.
    private static Delegate? Handlers(string name)
    {
        var field = typeof(AdEngine).GetField(char.ToLowerInvariant(name[0]) + name[1..], BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(nameof(AdEngine), name);
        return (Delegate?)field.GetValue(null);
    }

    public static void Raise(string name) => Handlers(name)?.DynamicInvoke();

    public static int SubscribersOf(string name, object target) => Handlers(name)?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
}
