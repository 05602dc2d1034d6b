/*
 * Tells carrier from local network access, with NotReachable as the zero value.
 */
namespace RopeDrop.Engine.Services;

public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
