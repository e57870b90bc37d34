namespace MorvaneKit.Common;

/// Keeps one content panel inside the safe area; the kit's common-namespace fitter.
public sealed class SafeAreaFitter : KitSafeAreaFitter
{
}
