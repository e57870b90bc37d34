namespace MorvaneKit.Layout;

/// Keeps one content panel inside the safe area; the kit's layout-namespace fitter, the same as the common one.
public sealed class SafeAreaFitter : KitSafeAreaFitter
{
}
