using System.Diagnostics.CodeAnalysis;

namespace RopeDrop.Engine.Core;

/// <summary>Takes what a finished task gave, never waiting for one that runs.</summary>
internal static class FinishedTask
{
    /// <summary>True with the task's value when it ran to completion; false while it runs, or when it failed or was cancelled.</summary>
    public static bool TryGetValue<T>(this Task<T> task, [MaybeNullWhen(false)] out T value)
    {
        if (!task.IsCompletedSuccessfully)
        {
            value = default;
            return false;
        }
#pragma warning disable RS0030 // the task has finished: its value is there, nothing blocks
        value = task.Result;
#pragma warning restore RS0030
        return true;
    }
}
