namespace SwipeMaze.Core;

/// <summary>Outcome of the services' dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDataDirectory = 1,
    UnavailableConfigAddress = 2,
    UnavailableAnalyticsEndpoint = 3,
    UnavailableCheckFailed = 4,
}
