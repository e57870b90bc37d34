using Engine;
using Engine.Input;
using Engine.UI;
using MorvaneKit.Native;

namespace VelkCommon;

/// Gives a button a short vibration on every click, beside the button's own click handling.
public sealed class HapticButton : Component, IPointerClickHandler
{
    private NativeUtils.FeedbackType _type = NativeUtils.FeedbackType.ImpactMedium;

    public NativeUtils.FeedbackType Type
    {
        get => _type;
        set => _type = value;
    }

    public void OnPointerClick(PointerEventData eventData) => NativeUtils.HapticFeedback(_type);

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is null)
        {
            throw new InvalidOperationException($"{nameof(HapticButton)} on '{SceneObject.Name}' needs a {nameof(Button)} on the same object.");
        }
    }
}
