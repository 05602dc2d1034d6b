namespace RopeDrop.Server.Tickets;

/// <summary>A game ticket as read back: its id (what is spent), the seed the server chose, when it was issued and until when it is good.</summary>
public readonly record struct Ticket(string Id, int Seed, DateTimeOffset Issued, DateTimeOffset Expires);
