namespace RopeDrop.Server.Tests.Support;

/// <summary>For servers whose ticket seeds are not fixed (the embedded ones): a save of the default device whose stand-in replay fits a ticket fetched first.</summary>
public static class TicketedSave
{
    /// <param name="client">a client whose base address is the score server's, ending in "/"</param>
    public static async Task<List<KeyValuePair<string, string>>> FormAsync(HttpClient client, int score = 100)
    {
        using var issued = await client.PostAsync("games/ticket.aspx", new FormUrlEncodedContent(ScoreForms.Get()));
        var ticket = await issued.Content.ReadAsStringAsync();
        return [.. ScoreForms.Save(score: score), new("replay", TextReplayVerifier.Earning(score, $"seed {TextReplayVerifier.SeedOf(ticket)}")), new("ticket", ticket)];
    }
}
