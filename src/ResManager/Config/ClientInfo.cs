/// <summary>The kind of content-server deployment. The names go into URLs as they are spelled here.</summary>
public enum ServerType
{
    Online = 0,
    Test = 1,

    /// <summary>The store-review server. It puts the launcher into review mode.</summary>
    Audit = 2,
}

/// <summary>The client settings, fetched as <c>client.json</c> at each start. All but the first are for the game code.</summary>
public class ClientInfo
{
    public ServerType TypeServer;
    public string? CentralServerSocketURL;
    public string? CentralServerHttpURL;

    /// <summary>Hide paid content.</summary>
    public bool PurchaseShield;

    /// <summary>Hide sharing.</summary>
    public bool ShareShield;

    public bool Log;
}
