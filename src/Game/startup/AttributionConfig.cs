namespace Tindral.Service;

/// What the install-attribution service starts with. The app token is a secret: the text form masks it.
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(appToken);
        if (!Enum.IsDefined(environment))
        {
            throw new ArgumentOutOfRangeException(nameof(environment), environment, "Not an attribution environment.");
        }
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    /// Keep sending while the application is in the background.
    public bool SendInBackground { get; set; }

    public override string ToString() =>
        $"AttributionConfig(appToken {SecretText.Mask(AppToken)}, {Environment}, sendInBackground {SendInBackground})";
}
