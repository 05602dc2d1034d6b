using RopeDrop.Platform.Ads;

namespace RopeDrop.Platform.SocialSignIn;

/// <summary>
/// Stand-in for the platform's social service: authenticating the local player reports success
/// or failure after a latency, on the main thread; asking can also fail at once, as a call to an
/// unreachable service does.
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

    /// <exception cref="HttpRequestException">The service could not be reached.</exception>
    public void Authenticate(Action<bool> onCompleted)
    {
        AuthenticateCount++;
        if (_behaviour.RaisesError()) throw new HttpRequestException("the sign-in service could not be reached");
        var success = _behaviour.InitSucceeds();
        _queue.Post(_behaviour.NextLatency(), () =>
        {
            IsAuthenticated |= success;
            onCompleted(success);
        });
    }
}
