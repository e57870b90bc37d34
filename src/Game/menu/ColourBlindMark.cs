using Engine;
using R3;

namespace Tindral.Game.Menu;

/// A symbol that tells a gear's kind by shape, shown only with the colour-blind look.
public sealed class ColourBlindMark : Component
{
    private IDisposable? _subscription;

    protected override void OnCreated() =>
        _subscription = PresentationPreferences.Of(World).ColourBlindSafeChanged
            .Subscribe(SceneObject, static (on, mark) => mark.SetActive(on));

    protected override void OnDestroyed() => _subscription?.Dispose();
}
