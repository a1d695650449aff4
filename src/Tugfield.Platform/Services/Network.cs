namespace Tugfield.Platform;

/// <summary>Whether the device reports any internet reachability. The desktop counts itself online; tests switch it off.</summary>
public static class Network
{
    public static bool InternetReachable { get; set; } = true;
}
