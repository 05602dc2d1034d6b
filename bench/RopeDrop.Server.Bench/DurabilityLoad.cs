using Microsoft.Data.Sqlite;

namespace RopeDrop.Server.Bench;

/// <summary>
/// The two halves of the durability check: a save load that writes down each device id the server answered 200
/// for, and a count of how many of those the SQLite file holds after the server was killed and restarted.
/// </summary>
internal static class DurabilityLoad
{
    public static async Task<int> LoadAsync(string url, string ackedFile, int connections, TimeSpan duration)
    {
        using var client = Forms.LoopbackClient(url, connections);
        await using var acked = new StreamWriter(ackedFile, append: false) { AutoFlush = true };
        var gate = new object();
        long ok = 0, failed = 0;
        var deadline = DateTime.UtcNow + duration;
        await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            for (var n = 0; DateTime.UtcNow < deadline && n < 1_000_000; n++)
            {
                var uid = $"dur-{w}-{n}";
                try
                {
                    using var response = await client.SendAsync(Forms.Save("1131", uid, n));
                    if (response.IsSuccessStatusCode)
                    {
                        lock (gate)
                            acked.WriteLine(uid);
                        Interlocked.Increment(ref ok);
                        continue;
                    }
                }
                catch (HttpRequestException)
                {
                }
                Interlocked.Increment(ref failed);
                await Task.Delay(50);
            }
        })));
        Console.WriteLine($"load: {ok} saves answered 200, {failed} failed or refused");
        return 0;
    }

    public static int Verify(string database, string ackedFile)
    {
        var acknowledged = File.ReadAllLines(ackedFile).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);
        var stored = new HashSet<string>(StringComparer.Ordinal);
        using (var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            // The store keeps each uid as its keyed hash: the acknowledged ids are looked for under the store's key.
            using (var key = connection.CreateCommand())
            {
                key.CommandText = "SELECT value FROM server_secrets WHERE name = 'uid-key'";
                var uidKey = Convert.FromBase64String((string)key.ExecuteScalar()!);
                acknowledged = acknowledged.Select(uid => Storage.UidHash.Of(uidKey, uid)).ToHashSet(StringComparer.Ordinal);
            }
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT uid FROM submissions WHERE game_id = $game";
            select.Parameters.AddWithValue("$game", "1131");
            using var reader = select.ExecuteReader();
            while (reader.Read())
                stored.Add(reader.GetString(0));
        }
        var found = acknowledged.Count(stored.Contains);
        Console.WriteLine($"acknowledged: {acknowledged.Count}, found in the store: {found}, missing: {acknowledged.Count - found}, stored in all: {stored.Count}");
        return found == acknowledged.Count && acknowledged.Count > 0 ? 0 : 1;
    }
}
