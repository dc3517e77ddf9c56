namespace Stallvik.Engine.Platform;

/// <summary>How the device could reach the internet, as far as its network interfaces tell (no server is contacted).</summary>
public enum InternetReachability
{
    NotReachable = 0,
    ViaCarrierDataNetwork = 1,
    ViaLocalAreaNetwork = 2,
}
