/*
 * Keeps community maps and their authors in the database through Dapper, opening one connection
 * per call. Saving is keyed by author and name, so the same pair updates a row instead of adding
 * one. The class handles rows only: SaveAsync and RemoveAsync report which files a map has let go,
 * and IsFileUsedAsync tells whether another map still needs such a file.
 */
using Dapper;

namespace Bocage.Services.Storage;

/// <summary>The community maps and their authors. An author is known by the hash of its token, never the token.</summary>
public sealed class MapStore
{
    /// <summary>
    /// Dapper binds columns to MapEntry by name, and author_id would not match AuthorId without its
    /// alias; the property would silently keep its default. A new column needs its alias here.
    /// </summary>
    private const string Columns = "id AS Id, author_id AS AuthorId, name AS Name, caption AS Caption, text_file AS TextFile, height_file AS HeightFile, color_file AS ColorFile, thumbnail_file AS ThumbnailFile, size AS Size, downloads AS Downloads, created_at AS CreatedAt";

    private readonly Database database;

    public MapStore(Database database) => this.database = database;

    /// <summary>Every map, most downloaded first, then newest.</summary>
    public async Task<IReadOnlyList<MapEntry>> ListAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return (await connection.QueryAsync<MapEntry>($"SELECT {Columns} FROM maps ORDER BY downloads DESC, id DESC;").ConfigureAwait(false)).AsList();
    }

    public async Task<MapEntry?> FindAsync(long id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<MapEntry>($"SELECT {Columns} FROM maps WHERE id = @id;", new { id }).ConfigureAwait(false);
    }

    /// <summary>
    /// The addition happens inside the statement, so two downloads at the same time both count.
    /// False means that no map has the id.
    /// </summary>
    public async Task<bool> CountDownloadAsync(long id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteAsync("UPDATE maps SET downloads = downloads + 1 WHERE id = @id;", new { id }).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Null when there are no maps. The whole table is put in random order to pick one row, so the
    /// cost grows with the number of maps.
    /// </summary>
    public async Task<long?> RandomIdAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long?>("SELECT id FROM maps ORDER BY random() LIMIT 1;").ConfigureAwait(false);
    }

    /// <summary>
    /// Null when the hash is unknown, which is how a caller tells a new author from an existing
    /// one.
    /// </summary>
    public async Task<long?> AuthorAsync(string tokenHash)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long?>("SELECT id FROM authors WHERE token_hash = @tokenHash;", new { tokenHash }).ConfigureAwait(false);
    }

    /// <summary>
    /// token_hash is unique in the schema, so adding the same hash twice throws instead of
    /// returning the existing id.
    /// </summary>
    public async Task<long> AddAuthorAsync(string tokenHash, long now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>("INSERT INTO authors (token_hash, created_at) VALUES (@tokenHash, @now) RETURNING id;", new { tokenHash, now }).ConfigureAwait(false);
    }

    /// <summary>
    /// Stores a map; an author's upload under a name it has used before replaces that map's files
    /// and keeps its id and count. Returns the id and the files the map no longer uses.
    /// </summary>
    public async Task<(long Id, IReadOnlyList<string> Replaced)> SaveAsync(MapEntry map)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The lookup and the write that depends on it commit together; an exception before the
        // commit rolls both back.
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // The unique index on author_id and name allows at most one match, which
        // QuerySingleOrDefault relies on. Names compare with case, so "Hill" and "hill" are two
        // maps.
        var old = await connection.QuerySingleOrDefaultAsync<MapEntry>(
            $"SELECT {Columns} FROM maps WHERE author_id = @AuthorId AND name = @Name;", map, transaction).ConfigureAwait(false);
        long id;
        if (old is null)
        {
            // The count starts at the literal 0, whatever map.Downloads holds. On this path map.Id
            // is left alone and the new id is only returned.
            id = await connection.ExecuteScalarAsync<long>(
                """
                INSERT INTO maps (author_id, name, caption, text_file, height_file, color_file, thumbnail_file, size, downloads, created_at)
                VALUES (@AuthorId, @Name, @Caption, @TextFile, @HeightFile, @ColorFile, @ThumbnailFile, @Size, 0, @CreatedAt)
                RETURNING id;
                """, map, transaction).ConfigureAwait(false);
        }
        else
        {
            id = old.Id;
            map.Id = id;
            // created_at and downloads are left out on purpose of the statement: the map keeps its
            // first date and its count.
            await connection.ExecuteAsync(
                """
                UPDATE maps SET caption = @Caption, text_file = @TextFile, height_file = @HeightFile, color_file = @ColorFile,
                    thumbnail_file = @ThumbnailFile, size = @Size WHERE id = @Id;
                """, map, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync().ConfigureAwait(false);
        // Old files a, b, c, d against new files a, b, c, e give only d. Files are named by
        // content, so another map may share d; ask IsFileUsedAsync before deleting it from disk.
        var replaced = old is null ? new List<string>() : old.Files.Except(map.Files).ToList();
        return (id, replaced);
    }

    /// <summary>Removes a map; returns it, or null when there is none with that id.</summary>
    public async Task<MapEntry?> RemoveAsync(long id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Read before the delete, because the caller can learn the file names only from this row.
        var map = await connection.QuerySingleOrDefaultAsync<MapEntry>($"SELECT {Columns} FROM maps WHERE id = @id;", new { id }).ConfigureAwait(false);
        if (map is not null)
        {
            await connection.ExecuteAsync("DELETE FROM maps WHERE id = @id;", new { id }).ConfigureAwait(false);
        }

        return map;
    }

    /// <summary>True when some map still uses the file.</summary>
    public async Task<bool> IsFileUsedAsync(string file)
    {
        // The name is tested against all four columns, as the caller passes no hint of which role
        // the file had.
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM maps WHERE text_file = @file OR height_file = @file OR color_file = @file OR thumbnail_file = @file;",
            new { file }).ConfigureAwait(false) > 0;
    }

    public async Task<(long Maps, long Authors, long Downloads)> CountAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        long maps = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM maps;").ConfigureAwait(false);
        long authors = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM authors;").ConfigureAwait(false);
        // PostgreSQL sums BIGINT as NUMERIC, so the cast brings it back to a long. COALESCE turns
        // the NULL sum of an empty table into 0.
        long downloads = await connection.ExecuteScalarAsync<long?>("SELECT CAST(COALESCE(SUM(downloads), 0) AS BIGINT) FROM maps;").ConfigureAwait(false) ?? 0;
        return (maps, authors, downloads);
    }
}
