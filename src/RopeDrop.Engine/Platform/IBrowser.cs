namespace RopeDrop.Engine.Platform;

/// <summary>Opens an address in the player's browser.</summary>
public interface IBrowser
{
    void Open(string url);
}
