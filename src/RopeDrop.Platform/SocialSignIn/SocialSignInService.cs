using RopeDrop.Platform.Ads;

namespace RopeDrop.Platform.SocialSignIn;

/// <summary>
/// Stand-in for the platform's social service: authenticating the local player reports success
/// or failure after a latency, on the main thread; asking can also raise an error at once.
/// </summary>
public sealed class SocialSignInService
{
    private readonly ReportQueue _queue;
    private readonly NetworkBehaviour _behaviour;

    public SocialSignInService(ReportQueue queue, NetworkBehaviour behaviour)
    {
        _queue = queue;
        _behaviour = behaviour;
    }

    public int AuthenticateCount { get; private set; }
    public bool IsAuthenticated { get; private set; }

    /// <exception cref="InvalidOperationException">The service is not available on this device.</exception>
    public void Authenticate(Action<bool> onCompleted)
    {
        AuthenticateCount++;
        if (_behaviour.RaisesError()) throw new InvalidOperationException("the sign-in service is not available");
        var success = _behaviour.InitSucceeds();
        _queue.Post(_behaviour.NextLatency(), () =>
        {
            IsAuthenticated |= success;
            onCompleted(success);
        });
    }
}
