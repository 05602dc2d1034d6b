namespace RopeDrop.Game.AdFront;

/// <summary>
/// Where the placement front-end's diagnostic texts go: nowhere unless a listener is attached
/// (a developer chasing an integration problem attaches one).
/// </summary>
public static class PlacementDiagnostics
{
    public static Action<string>? Listener { get; set; }

    public static void Write(string msg) => Listener?.Invoke(msg);
}
