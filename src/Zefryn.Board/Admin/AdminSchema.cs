namespace Zefryn.Board;

/// <summary>
/// The tables moderation needs. A hidden score (or every score of a banned player) moves into hidden_scores
/// whole, so every list, rank and page that reads scores leaves it out without knowing about moderation, and
/// restoring puts it back as it was. Every action of an operator is kept in admin_actions; every report's
/// result in report_log, for the operator's list of recent reports.
/// </summary>
internal static class AdminSchema
{
    internal const string Step = """
        ALTER TABLE players ADD COLUMN banned INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE hidden_scores (
            id TEXT PRIMARY KEY,
            board TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id) ON DELETE CASCADE,
            score BIGINT NOT NULL,
            stars INTEGER NOT NULL,
            millis BIGINT NOT NULL,
            rules_version INTEGER NOT NULL,
            achieved_at BIGINT NOT NULL,
            record {blob} NOT NULL,
            record_hash TEXT NOT NULL,
            hidden_because TEXT NOT NULL,
            hidden_at BIGINT NOT NULL
        );
        CREATE INDEX hidden_scores_by_player ON hidden_scores (player_id);
        CREATE TABLE admin_actions (
            at BIGINT NOT NULL,
            actor TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            detail TEXT NOT NULL
        );
        CREATE INDEX admin_actions_by_time ON admin_actions (at);
        CREATE TABLE report_log (
            at BIGINT NOT NULL,
            board TEXT NOT NULL,
            player_id TEXT NOT NULL,
            claimed BIGINT,
            result TEXT NOT NULL,
            score BIGINT,
            millis BIGINT
        );
        CREATE INDEX report_log_by_time ON report_log (at);
        """;
}
