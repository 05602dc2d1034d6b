namespace RopeDrop.Engine.Services;

/// <summary>Hands an address to the player's browser. The runtime is given one; tests give their own.</summary>
public interface IBrowser
{
    /// <summary>Returns at once; the task ends true once a browser took the address, false when nothing could open it.</summary>
    Task<bool> Open(string url);
}
