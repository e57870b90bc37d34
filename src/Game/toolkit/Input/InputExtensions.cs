using Engine.Input;
using R3;

namespace VelkCommon.Input;

public static class InputExtensions
{
    /// Each subscription adds its own handler to the action's performed event; disposing it removes exactly that one.
    public static Observable<InputAction.CallbackContext> OnPerformedAsObservable(this InputAction inputAction)
    {
        ArgumentNullException.ThrowIfNull(inputAction);
        return Observable.FromEvent<InputAction.CallbackContext>(h => inputAction.Performed += h, h => inputAction.Performed -= h);
    }

    public static Observable<InputAction.CallbackContext> OnCanceledAsObservable(this InputAction inputAction)
    {
        ArgumentNullException.ThrowIfNull(inputAction);
        return Observable.FromEvent<InputAction.CallbackContext>(h => inputAction.Canceled += h, h => inputAction.Canceled -= h);
    }
}
