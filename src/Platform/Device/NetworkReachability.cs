namespace DollRunner.Platform;

/// <summary>How the device can reach a network, as far as its interfaces tell (not a test of the internet itself).</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
