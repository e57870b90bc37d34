namespace Engine;

/// What a ChangeNotice wakes: a resting component or a resting frame poll.
internal interface IWakeable
{
    /// Destroyed or ended: it leaves the notice.
    bool IsGone { get; }

    void Wake();
}
