/*
 * Tells a carrier data link from a local one; the default value is NotReachable.
 */
namespace Zefryn.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
