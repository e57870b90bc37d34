using Engine;
using R3;

namespace Tindral.Game.Menu;

/// The player's look-and-motion choices as the world's screens and board read them: set from the stored
/// settings at start and on each change, so every part follows at once.
public sealed class PresentationPreferences
{
    // A subject rather than R3's ReactiveProperty, whose JSON converter cannot be compiled ahead of time.
    private readonly BehaviorSubject<bool> _colourBlindSafe = new(false);

    /// The world's preferences, all off until the game attaches the stored settings.
    public static PresentationPreferences Of(World world) =>
        world.GetOrAddService(static _ => new PresentationPreferences());

    public bool ReducedMotion { get; private set; }

    public bool ColourBlindSafe => _colourBlindSafe.Value;

    /// The current value when subscribed, then each change.
    public Observable<bool> ColourBlindSafeChanged => _colourBlindSafe;

    public static void Attach(World world, PlayerSettingsRepository repository)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(repository);
        var preferences = Of(world);
        preferences.Apply(repository.Settings);
        repository.Changed.Subscribe(preferences, static (settings, p) => p.Apply(settings));
    }

    private void Apply(PlayerSettings settings)
    {
        ReducedMotion = settings.ReducedMotion;
        if (_colourBlindSafe.Value != settings.ColourBlindSafe)
        {
            _colourBlindSafe.OnNext(settings.ColourBlindSafe);
        }
    }
}
