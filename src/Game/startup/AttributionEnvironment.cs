namespace Tindral.Service;

/// Where the install-attribution service sends: its test environment or the live one.
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
