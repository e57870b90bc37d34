using System.Numerics;
using Engine.UI;

namespace Tutorial.Presentation.UI;

/// The marker the game uses: it is placed, then switched on, and its own clip animates it while it is on.
public sealed class AnimatorTutorialUI : TutorialUIBase
{
    public AnimatorTutorialUI(RectTransform rectTransform)
        : base(rectTransform)
    {
    }

    public void Show(Vector2 localPosition)
    {
        Place(localPosition);
        Show();
    }
}
