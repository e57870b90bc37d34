using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Engine;
using Engine.Debugging;
using VelkCommon.Domain;

namespace MorvaneKit.Common;

/// The options the debug console shows: the player's level as the player sees it, and a fresh start of the
/// scene. One instance from just after the first scene load to the end of the process.
[DisplayName("Debug options")]
public sealed class DebugOptions : INotifyPropertyChanged
{
    private static DebugOptions? _current;

    private readonly World _world;
    private PropertyChangedEventHandler? _standardPropertyChanged;

    private DebugOptions(World world)
    {
        _world = world;
    }

    /// Raised with the sender and the name of the property that changed.
    public event Action<object, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _standardPropertyChanged += value;
        remove => _standardPropertyChanged -= value;
    }

    public static DebugOptions? Current => _current;

    /// The one-based level, as the player sees it. A write stores it on the player record (level 5 is stored as 4)
    /// and saves the record only when it was already changed; otherwise the next save writes it.
    [DisplayName("Level")]
    [Range(1, int.MaxValue)]
    public int Level
    {
        get => UserInfoRepository.GetOrCreateInstance().UserInfo.DisplayLevel;
        set
        {
            // A stored counter below 0 would name no stage.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            var repository = UserInfoRepository.GetOrCreateInstance();
            repository.UserInfo.Level = value - 1;
            repository.Save(false);
        }
    }

    /// Once, right after the first scene has loaded: makes the instance and lists it in the world's console.
    public static void OnStartup(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_current is not null && _current._world == world)
        {
            throw new InvalidOperationException("The debug options of this world are already started.");
        }
        _current = new DebugOptions(world);
        DebugConsole.Of(world).AddOptionContainer(_current);
    }

    /// Loads the active scene again by its build index, so it starts afresh.
    [Category("Cheat")]
    [DisplayName("Reload Scene")]
    public void ReloadScene() => _world.Scenes.Load(_world.Scenes.ActiveBuildIndex);

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _standardPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }
}
