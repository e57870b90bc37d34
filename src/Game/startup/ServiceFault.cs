namespace Tindral.Service;

/// How an outside service misbehaves, for showing how start-up copes; None in a normal run.
public enum ServiceFault
{
    None,
    /// The call raises an error.
    Fail,
    /// The call returns, but its callback or event never comes.
    NeverCallBack,
    /// The callback comes, with the service still reporting itself not initialized.
    NotInitialized,
}
