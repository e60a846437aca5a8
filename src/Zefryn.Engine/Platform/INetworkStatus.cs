namespace Zefryn.Engine;

/// <summary>Whether the network can be reached.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
