namespace Tindral.Service;

/// Statuses of a progression event of the event-analytics service.
public enum EventProgressionStatus
{
    Started,
    Completed,
    Failed,
}
