namespace Tindral.Service;

/// Statuses of a progression event of the progression-analytics service.
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
