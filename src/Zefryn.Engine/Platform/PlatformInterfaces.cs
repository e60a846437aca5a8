namespace Zefryn.Engine;

/// <summary>The log, with two levels.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
}

/// <summary>Device vibration.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    void Share(string subject, string body);
}

/// <summary>Opens an address in the browser or store.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the network can be reached.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
