namespace TightSpot.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Memory of the device in MB.</summary>
    int DeviceMemoryMb { get; }

    /// <summary>A human-readable description of the operating system and its version.</summary>
    string OperatingSystemDescription { get; }

    bool IsNetworkReachable { get; }

    /// <summary>Opens an http or https address in the user's browser; anything else is refused. True when started.</summary>
    bool OpenAddress(string address);

    /// <summary>Asks the program to quit after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}

/// <summary>A platform whose answers are set by hand; opened addresses are recorded, never launched.</summary>
public sealed class FakePlatform : IPlatform
{
    public int DeviceMemoryMb { get; set; } = 8192;
    public string OperatingSystemDescription { get; set; } = "Test OS 1.0";
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> OpenedAddresses { get; } = new();
    public bool QuitRequested { get; private set; }

    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedAddresses.Add(address);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
