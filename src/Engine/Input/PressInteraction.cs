/*
 * Turns successive magnitudes into started, performed and canceled reports, with one flag
 * remembering whether a press is still held. Process reports only when a sample crosses
 * PressPoint, so repeated samples on the same side do nothing.
 */
namespace Engine.Input;

public sealed class PressInteraction : InputInteraction
{
    private bool _waitingForRelease;

    public PressInteraction(PressBehavior behavior = PressBehavior.PressOnly)
    {
        Behavior = behavior;
    }

    internal PressInteraction(Dictionary<string, string> parameters)
    {
        var behavior = TakeNumber(parameters, "behavior", 0f);
        // Checked before the cast, which would otherwise truncate 1.5 to 1 and accept it as
        // ReleaseOnly.
        if (behavior is not (0f or 1f or 2f))
        {
            throw new FormatException($"'behavior={behavior}': a press behaviour is 0, 1 or 2.");
        }
        Behavior = (PressBehavior)(int)behavior;
        PressPoint = TakeNumber(parameters, "pressPoint", DefaultPressPoint);
    }

    public PressBehavior Behavior { get; }

    internal override void Process(ref InteractionContext context)
    {
        var actuated = context.Magnitude >= PressPoint;
        if (actuated && !_waitingForRelease)
        {
            _waitingForRelease = true;
            context.Started();
            if (Behavior != PressBehavior.ReleaseOnly)
            {
                context.PerformedAndStayPerformed();
            }
        }
        else if (!actuated && _waitingForRelease)
        {
            _waitingForRelease = false;
            if (Behavior == PressBehavior.PressOnly)
            {
                context.Canceled();
            }
            else
            {
                // For PressAndRelease this is the second performed report of one press; for
                // ReleaseOnly it is the first.
                context.Performed();
            }
        }
    }

    /// <summary>
    /// Forgets a held press without reporting it, so a control still down counts as newly pressed
    /// at the next Process.
    /// </summary>
    internal override void Reset() => _waitingForRelease = false;
}
