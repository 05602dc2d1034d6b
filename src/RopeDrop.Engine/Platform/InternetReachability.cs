/*
 * Grades network access; NotReachable comes first, so it is the default value.
 */
namespace RopeDrop.Engine.Platform;

public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
