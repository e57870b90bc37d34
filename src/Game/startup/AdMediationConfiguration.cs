namespace Tindral.Service;

/// What the ad-mediation service reports once it has initialized.
public sealed record AdMediationConfiguration(bool IsSuccessfullyInitialized, string UserId);
