namespace RopeDrop.Server.Admin;

/// <summary>A presented session cookie: signed by this server and running, signed and run out, or not signed by it.</summary>
public enum SessionCheck
{
    Valid,
    Expired,
    Forged,
}
