using SwipeMaze.Core;

namespace SwipeMaze.Services;

/// <summary>An analytics event waiting for the writer thread, with its time and sequence number.</summary>
internal readonly record struct QueuedAnalyticsEvent(DateTime Time, long Sequence, string Name, AnalyticsParameter[] Parameters);
