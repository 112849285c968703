using System.Data.Common;
using System.Globalization;
using DuckDB.NET.Data;

namespace StackSlicer.Lab.Funnel;

/// <summary>
/// Reads players' product analytics with DuckDB, straight from the JSON lines files: every query streams
/// over the files, so a few players or many thousands take the same memory. A player is the folder a file
/// sits in; the order of the lines in a file is the order the game wrote them, which is what ties a
/// rewarded skip to the level it skipped.
/// </summary>
public static class FunnelQuery
{
    /// <exception cref="DuckDBException">A file cannot be opened or read at all.</exception>
    public static FunnelReport Read(IReadOnlyList<string> filePatterns)
    {
        using var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        // The view is temporary and belongs to this connection, so the queries below have to run
        // on the same one.
        Execute(connection, EventsView(filePatterns));

        var (players, events, badLines, firstStarts) = Totals(connection);
        // The player count from Totals is the denominator of every level's share, so a player who
        // never started a level still counts in it.
        var levels = Levels(connection, players);
        var ads = Ads(connection);
        var rateUs = RateUs(connection);
        return new FunnelReport(players, events, badLines, firstStarts, levels, ads, rateUs);
    }

    /// <summary>
    /// As <see cref="Read"/>, but a file that DuckDB cannot read (a disk's garbage, one object larger than
    /// any line the game writes) leaves out only its player, added to <paramref name="unreadable"/>.
    /// </summary>
    /// <exception cref="DuckDBException">The files that could each be read cannot be read together.</exception>
    public static FunnelReport? ReadEach(IReadOnlyList<string> files, List<UnreadablePlayer> unreadable)
    {
        try
        {
            return files.Count == 0 ? null : Read(files);
        }
        catch (DuckDBException)
        {
            // Only after a failure is each file tried alone: the common case stays one pass over all of them.
            var readable = new List<string>();
            foreach (string file in files)
            {
                try
                {
                    Probe(file);
                    readable.Add(file);
                }
                catch (DuckDBException e)
                {
                    unreadable.Add(new UnreadablePlayer(file, $"cannot be read: {e.Message.Split('\n')[0].Trim()}"));
                }
            }

            return readable.Count == 0 ? null : Read(readable);
        }
    }

    private static void Probe(string file)
    {
        using var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        Execute(connection, EventsView([file]));
        using var reader = Query(connection, "SELECT count(*) FROM ev");
        reader.Read();
    }

    /// <summary>
    /// Builds the view that gives one row per line. The casts are TRY_CAST, so a level_id such as
    /// "abc" becomes NULL instead of failing the whole query, and Levels then drops that row. Files
    /// in the same folder share a parse_dirpath value and so count as one player. The braces around
    /// the columns are inserted as strings because a bare brace would open an interpolation.
    /// </summary>
    private static string EventsView(IReadOnlyList<string> filePatterns)
    {
        // Patterns a and b become 'a', 'b', the inside of the SQL list that read_ndjson takes.
        string files = string.Join(", ", filePatterns.Select(Quote));
        // Fixed columns rather than sampled ones: the parameters differ from event to event and from file
        // to file. A line that is not JSON becomes a row without an event, counted and left out.
        return $"""
            CREATE TEMP VIEW ev AS
            SELECT parse_dirpath(filename) AS player,
                   ordinality AS seq,
                   event,
                   TRY_CAST(parameters->>'level_id' AS INTEGER) AS level_id,
                   parameters->>'result' AS result,
                   TRY_CAST(parameters->>'time' AS DOUBLE) AS seconds,
                   parameters->>'ad_type' AS ad_type,
                   parameters->>'placement' AS placement,
                   TRY_CAST(parameters->>'skipped' AS BOOLEAN) AS skipped
            FROM read_ndjson([{files}], filename = true, ignore_errors = true,
                             columns = {"{"}event: 'VARCHAR', parameters: 'JSON'{"}"}) WITH ORDINALITY
            """;
    }

    /// <summary>
    /// Counts over the whole view in one pass. Bad lines are found only by their NULL event, so a
    /// JSON object without an event field is counted there too.
    /// </summary>
    private static (int Players, long Events, long BadLines, int FirstStarts) Totals(DuckDBConnection connection)
    {
        using var reader = Query(connection, """
            SELECT count(DISTINCT player) FILTER (WHERE event IS NOT NULL),
                   count(*) FILTER (WHERE event IS NOT NULL),
                   count(*) FILTER (WHERE event IS NULL),
                   count(DISTINCT player) FILTER (WHERE event = 'first_start')
            FROM ev
            """);
        // An aggregate without GROUP BY returns exactly one row, even over no lines, so the result
        // of Read needs no check.
        reader.Read();
        return (Int(reader, 0), Long(reader, 1), Long(reader, 2), Int(reader, 3));
    }

    /// <summary>
    /// Works out each level's counts, then joins the skips to them. Say a player fails level 7 and
    /// clicks a skip video: failed_level is 7, and if the next start is level 8 it counts as a skip
    /// of 7, but if it is level 7 again it does not. The LEFT JOIN keeps levels nobody skipped,
    /// with coalesce turning their missing count into 0. A level with finishes but no start still
    /// gets a row, with zero players.
    /// </summary>
    private static List<LevelFunnel> Levels(DuckDBConnection connection, int players)
    {
        // A skip is a rewarded video at the skip placement, after the failure of the level it skips, that
        // brought its reward: reported as watched, or clicked and followed by the next level's start.
        using var reader = Query(connection, """
            WITH marked AS (
                SELECT *,
                       last_value(CASE WHEN event = 'finish_level' AND result = 'failed' THEN level_id END IGNORE NULLS)
                           OVER (PARTITION BY player ORDER BY seq ROWS BETWEEN UNBOUNDED PRECEDING AND CURRENT ROW) AS failed_level,
                       first_value(CASE WHEN event = 'start_level' THEN level_id END IGNORE NULLS)
                           OVER (PARTITION BY player ORDER BY seq ROWS BETWEEN 1 FOLLOWING AND UNBOUNDED FOLLOWING) AS next_start
                FROM ev
                WHERE event IN ('finish_level', 'start_level', 'video_ads_watch')
            ),
            skips AS (
                SELECT failed_level AS level_id, count(*) AS skips
                FROM marked
                WHERE event = 'video_ads_watch' AND ad_type = 'Rewarded' AND placement = 'SkipLevel' AND failed_level IS NOT NULL
                  AND (result = 'watched' OR (result = 'clicked' AND next_start = failed_level + 1))
                GROUP BY ALL
            ),
            levels AS (
                SELECT level_id,
                       count(DISTINCT player) FILTER (WHERE event = 'start_level') AS players,
                       count(*) FILTER (WHERE event = 'finish_level' AND result = 'win') AS wins,
                       count(*) FILTER (WHERE event = 'finish_level' AND result = 'failed') AS fails,
                       median(seconds) FILTER (WHERE event = 'finish_level' AND result = 'win') AS median_win
                FROM ev
                WHERE level_id IS NOT NULL AND event IN ('start_level', 'finish_level')
                GROUP BY ALL
            )
            SELECT level_id, players, wins, fails, coalesce(skips, 0), median_win
            FROM levels LEFT JOIN skips USING (level_id)
            ORDER BY level_id
            """);
        // The rows arrive in ascending level order, and FunnelPlot relies on that when it takes
        // the first and last as the ends of its axis.
        var rows = new List<LevelFunnel>();
        while (reader.Read())
        {
            int started = Int(reader, 1);
            // The cast avoids integer division: 40 starters of 160 players give 0.25, not 0. The
            // median stays null for a level without a win, so that it cannot be mistaken for a win
            // in zero seconds.
            rows.Add(new LevelFunnel(
                Int(reader, 0), started, Int(reader, 2), Int(reader, 3), Int(reader, 4),
                players == 0 ? 0 : (double)started / players,
                reader.IsDBNull(5) ? null : Convert.ToDouble(reader.GetValue(5), CultureInfo.InvariantCulture)));
        }

        return rows;
    }

    /// <summary>
    /// One row per pair of ad type and placement, which is what GROUP BY ALL makes of the two
    /// columns that are not aggregates. A missing type or placement becomes '?', so GetString never
    /// meets a NULL. The first count takes every video_ads_available event, so the not_available
    /// ones are a part of it and not an addition to it.
    /// </summary>
    private static List<AdFunnel> Ads(DuckDBConnection connection)
    {
        using var reader = Query(connection, """
            SELECT coalesce(ad_type, '?'), coalesce(placement, '?'),
                   count(*) FILTER (WHERE event = 'video_ads_available'),
                   count(*) FILTER (WHERE event = 'video_ads_available' AND result = 'not_available'),
                   count(*) FILTER (WHERE event = 'video_ads_started' AND result = 'start'),
                   count(*) FILTER (WHERE event = 'video_ads_started' AND result = 'cancel'),
                   count(*) FILTER (WHERE event = 'video_ads_watch' AND result = 'watched'),
                   count(*) FILTER (WHERE event = 'video_ads_watch' AND result = 'clicked'),
                   count(*) FILTER (WHERE event = 'video_ads_watch' AND result = 'canceled')
            FROM ev
            WHERE event IN ('video_ads_available', 'video_ads_started', 'video_ads_watch')
            GROUP BY ALL
            ORDER BY ALL
            """);
        var rows = new List<AdFunnel>();
        while (reader.Read())
        {
            rows.Add(new AdFunnel(
                reader.GetString(0), reader.GetString(1),
                Int(reader, 2), Int(reader, 3), Int(reader, 4), Int(reader, 5), Int(reader, 6), Int(reader, 7), Int(reader, 8)));
        }

        return rows;
    }

    /// <summary>
    /// Counts answers and people separately: a player who says "not now" twice and then rates adds
    /// 2 to NotNow, 1 to Rated and 1 to Players. An event whose skipped value is missing or
    /// unreadable counts in neither answer, but its player still counts.
    /// </summary>
    private static RateUsAnswers RateUs(DuckDBConnection connection)
    {
        using var reader = Query(connection, """
            SELECT count(*) FILTER (WHERE skipped = false),
                   count(*) FILTER (WHERE skipped = true),
                   count(DISTINCT player)
            FROM ev
            WHERE event = 'rate_us'
            """);
        reader.Read();
        return new RateUsAnswers(Int(reader, 0), Int(reader, 1), Int(reader, 2));
    }

    private static void Execute(DuckDBConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the returned reader and must dispose it, as each query method does with its
    /// using.
    /// </summary>
    private static DuckDBDataReader Query(DuckDBConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (DuckDBDataReader)command.ExecuteReader();
    }

    /// <summary>
    /// Makes a SQL string literal, doubling inner quotes so that a folder named it's becomes
    /// 'it''s' and does not end the literal early.
    /// </summary>
    private static string Quote(string path) => "'" + path.Replace("'", "''", StringComparison.Ordinal) + "'";

    /// <summary>
    /// Reads NULL as 0. Going through GetValue and Convert lets the same helper take INTEGER level
    /// ids and BIGINT counts.
    /// </summary>
    private static long Long(DbDataReader reader, int i) => reader.IsDBNull(i) ? 0 : Convert.ToInt64(reader.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// The checked cast throws an OverflowException for a count above 2,147,483,647 instead of
    /// wrapping round to a wrong number.
    /// </summary>
    private static int Int(DbDataReader reader, int i) => checked((int)Long(reader, i));
}
