-- Configuration tables as versioned documents, and the analytics events, one row per (session, seq).
CREATE TABLE config_versions (
    config_key TEXT NOT NULL,
    version BIGINT NOT NULL,
    body TEXT NOT NULL,
    created_at TEXT NOT NULL,
    rolled_back_from BIGINT NULL,
    PRIMARY KEY (config_key, version)
);

CREATE TABLE events (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    session TEXT NOT NULL,
    seq BIGINT NOT NULL,
    event_time TEXT NOT NULL,
    day TEXT NOT NULL,
    event TEXT NOT NULL,
    level_name TEXT NULL,
    difficulty TEXT NULL,
    success BIGINT NULL,
    value BIGINT NULL,
    item_name TEXT NULL,
    item_id TEXT NULL,
    content_type TEXT NULL,
    budget_left BIGINT NULL,
    params TEXT NOT NULL,
    received_at TEXT NOT NULL,
    CONSTRAINT events_session_seq UNIQUE (session, seq)
);

CREATE INDEX events_event_difficulty ON events (event, difficulty);
CREATE INDEX events_day ON events (day);
