using System.Data.Common;
using System.Security.Cryptography;

namespace RopeDrop.Server.Storage;

/// <summary>
/// Uids kept as keyed hashes (<see cref="UidHash"/>). The key is made in the same transaction that rewrites every
/// clear uid of an older store, so a store that has the key holds no clear uid: the rewrite runs once, and an
/// instance that starts while another rewrites waits for it (the schema transaction's lock) and then finds the key.
/// </summary>
public abstract partial class SqlScoreStore
{
    private const string UidKeyName = "uid-key";
    private const int UidRewriteRows = 10_000; // rows read and rewritten per step, so a large store needs little memory

    private byte[]? _uidKey;

    public string StoredUid(string uid) =>
        UidHash.Of(_uidKey ?? throw new InvalidOperationException("the store's uid key is not loaded yet"), uid);

    /// <summary>
    /// Rewrites the rows' uids by id (the rows given are in id order), and gives each the log tag of its clear uid,
    /// by which the operator bans a device (the hash cannot give it later); a store may do a step in one statement.
    /// </summary>
    protected virtual async Task RewriteUidsAsync(
        DbConnection connection, DbTransaction transaction, long[] ids, string[] hashes, string[] tags, CancellationToken cancellationToken)
    {
        await using var update = Command(connection, transaction, $"UPDATE {Submissions} SET uid = @h, device_tag = @t WHERE id = @id");
        var p = AddParameters(update, "@h", "@t", "@id");
        for (var i = 0; i < ids.Length; i++)
        {
            p[0].Value = hashes[i];
            p[1].Value = tags[i];
            p[2].Value = ids[i];
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    /// <summary>The store's uid key; when there is none yet, every stored uid is rewritten to its hash under a new one.</summary>
    private async Task<byte[]> HashClearUidsOnceAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using (var select = Command(connection, transaction, $"SELECT value FROM {Secrets} WHERE name = @n"))
        {
            AddParameters(select, "@n")[0].Value = UidKeyName;
            if (await select.ExecuteScalarAsync(cancellationToken) is string stored)
                return Convert.FromBase64String(stored);
        }
        var key = RandomNumberGenerator.GetBytes(UidHash.KeyBytes);
        var ids = new List<long>(UidRewriteRows);
        var hashes = new List<string>(UidRewriteRows);
        var tags = new List<string>(UidRewriteRows);
        await using (var read = Command(connection, transaction,
            $"SELECT id, uid FROM {Submissions} WHERE id > @after ORDER BY id LIMIT {UidRewriteRows}"))
        {
            var after = AddParameters(read, "@after")[0];
            after.Value = 0L;
            do
            {
                ids.Clear();
                hashes.Clear();
                tags.Clear();
                await using (var reader = await read.ExecuteReaderAsync(cancellationToken))
                {
                    while (await reader.ReadAsync(cancellationToken))
                    {
                        ids.Add(reader.GetInt64(0));
                        hashes.Add(UidHash.Of(key, reader.GetString(1)));
                        tags.Add(Scores.DeviceTag.Of(reader.GetString(1)));
                    }
                }
                if (ids.Count > 0)
                {
                    await RewriteUidsAsync(connection, transaction, [.. ids], [.. hashes], [.. tags], cancellationToken);
                    after.Value = ids[^1];
                }
            } while (ids.Count == UidRewriteRows);
        }
        await using (var add = Command(connection, transaction, $"INSERT INTO {Secrets} (name, value) VALUES (@n, @v)"))
        {
            var p = AddParameters(add, "@n", "@v");
            p[0].Value = UidKeyName;
            p[1].Value = Convert.ToBase64String(key);
            await add.ExecuteNonQueryAsync(cancellationToken);
        }
        return key;
    }
}
